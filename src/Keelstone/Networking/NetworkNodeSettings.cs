using System.Net;

namespace Keelstone.Networking;

/// <summary>
/// Who a <see cref="NetworkNode"/> listens to. Messages carry no authentication: the peer list filters by the
/// sender's address only, which anyone on the same network can forge, so a node must never be trusted with
/// anything a stranger should not be able to send. By default it listens on loopback and to loopback senders.
/// </summary>
public sealed class NetworkNodeSettings
{
    public const int DefaultMaxDatagramsPerFrame = 64;

    /// <summary>
    /// Addresses whose datagrams are taken; any other sender's are dropped. Empty: loopback senders only
    /// (127.0.0.0/8 and ::1).
    /// </summary>
    public IReadOnlyCollection<IPAddress> PermittedPeers { get; init; } = [];

    /// <summary>
    /// Whether the receiving socket may bind to the address it is given when that is not a loopback one (the
    /// any or broadcast address, a network card's). Off: it binds to 127.0.0.1 on the same port instead.
    /// </summary>
    public bool ListenBeyondLoopback { get; init; }

    /// <summary>Datagrams read in one frame at most; the rest wait for the next frames, so a flood cannot stall one.</summary>
    public int MaxDatagramsPerFrame { get; init; } = DefaultMaxDatagramsPerFrame;
}
