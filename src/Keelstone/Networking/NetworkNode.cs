using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine.Routines;
using Keelstone.App;
using Keelstone.Logging;

namespace Keelstone.Networking;

/// <summary>
/// Sends typed messages as UDP datagrams and receives them in a routine polled once a frame on the main
/// thread: one socket sends, the other receives. A received datagram becomes a message only when its id is in
/// the registry, its sender is a permitted peer (<see cref="NetworkNodeSettings"/>) and it is at least as long
/// as the message; anything else is dropped.
/// </summary>
public sealed class NetworkNode : IDisposable
{
    public const int BufferSize = 1024;

    /// <summary>Raised with the sender's address as text and the message, on the main thread.</summary>
    public event Action<string, NetworkMessage>? ReceivedMessage;

    private readonly Socket transmissionSocket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket receptionSocket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] transmissionBuffer = new byte[BufferSize];
    private readonly byte[] receptionBuffer = new byte[BufferSize];
    private readonly IPEndPoint? remoteEndpoint;
    private readonly ICoroutineRunner coroutineRunner;
    private readonly INetworkMessageRegistry messageRegistry;
    private readonly NetworkNodeSettings settings;
    private EndPoint senderIpEp;
    private Routine? receptionCoroutine;
    private bool bound;

    public NetworkNode(IPEndPoint? remoteEndpoint, IPEndPoint? localEndpoint, ICoroutineRunner coroutineRunner,
        INetworkMessageRegistry messageRegistry, NetworkNodeSettings? settings = null)
    {
        this.remoteEndpoint = remoteEndpoint;
        this.coroutineRunner = coroutineRunner;
        this.messageRegistry = messageRegistry;
        this.settings = settings ?? new NetworkNodeSettings();
        senderIpEp = new IPEndPoint(IPAddress.Any, localEndpoint?.Port ?? 0);
        try
        {
            if (remoteEndpoint != null && remoteEndpoint.Address.Equals(IPAddress.Broadcast))
                transmissionSocket.EnableBroadcast = true;
            if (localEndpoint != null)
            {
                var local = ListeningEndpoint(localEndpoint);
                if (local.Address.Equals(IPAddress.Broadcast) || local.Address.Equals(IPAddress.Any))
                    receptionSocket.EnableBroadcast = true;
                receptionSocket.Bind(local);
                bound = true;
            }
        }
        catch (SocketException e)
        {
            Log.Error(Network.LogCategory, e.Message);
        }
    }

    /// <summary>Where the receiving socket listens; null when it is not bound.</summary>
    public IPEndPoint? LocalEndpoint => bound ? receptionSocket.LocalEndPoint as IPEndPoint : null;

    /// <summary>Bytes waiting on the receiving socket.</summary>
    internal int BytesWaiting => bound ? receptionSocket.Available : 0;

    /// <summary>Sends <paramref name="message"/> to <paramref name="remoteEp"/>, or to the node's remote end point when null.</summary>
    public void Send(NetworkMessage message, IPEndPoint? remoteEp = null)
    {
        var target = remoteEp ?? remoteEndpoint;
        if (target == null)
        {
            Log.Error(Network.LogCategory, "Could not send " + message.GetType().Name + ": no remote end point");
            return;
        }
        var size = message.Size;
        if (size > BufferSize)
        {
            Log.Error(Network.LogCategory, "Could not send " + message.GetType().Name + ": " + size + " bytes do not fit in a datagram of " + BufferSize);
            return;
        }
        if (message.Serialize(transmissionBuffer) == 0) return;
        try
        {
            transmissionSocket.SendTo(transmissionBuffer, 0, size, SocketFlags.None, target);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error(Network.LogCategory, e.Message);
        }
    }

    public void StartReception()
    {
        StopReception();
        receptionCoroutine = coroutineRunner.StartCoroutine(Reception());
    }

    public void StopReception()
    {
        if (receptionCoroutine == null) return;
        coroutineRunner.StopCoroutine(receptionCoroutine);
        receptionCoroutine = null;
    }

    public void Dispose()
    {
        StopReception();
        transmissionSocket.Dispose();
        receptionSocket.Dispose();
    }

    private IEnumerator Reception()
    {
        while (true)
        {
            ReceiveWaiting();
            yield return null;
        }
    }

    /// <summary>Reads the datagrams waiting, up to the frame's share.</summary>
    internal void ReceiveWaiting()
    {
        if (!bound) return;
        for (var read = 0; read < settings.MaxDatagramsPerFrame; read++)
        {
            try
            {
                if (receptionSocket.Available <= 0) return;
                var length = receptionSocket.ReceiveFrom(receptionBuffer, ref senderIpEp);
                Handle(length, ((IPEndPoint)senderIpEp).Address);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception e)
            {
                Log.Error(Network.LogCategory, e.Message);
            }
        }
    }

    private void Handle(int length, IPAddress sender)
    {
        if (!IsPermitted(sender) || length < sizeof(int)) return;
        var type = messageRegistry.GetMessageType(BinaryPrimitives.ReadInt32LittleEndian(receptionBuffer));
        if (type == null || !typeof(NetworkMessage).IsAssignableFrom(type) || type.IsAbstract) return;
        if (Activator.CreateInstance(type) is not NetworkMessage message) return;
        // The message would read bytes of an earlier, longer datagram still lying in the buffer.
        if (length < message.Size) return;
        message.Deserialize(receptionBuffer);
        ReceivedMessage?.Invoke(sender.ToString(), message);
    }

    private bool IsPermitted(IPAddress sender)
    {
        if (sender.IsIPv4MappedToIPv6) sender = sender.MapToIPv4();
        if (settings.PermittedPeers.Count == 0) return IPAddress.IsLoopback(sender);
        foreach (var peer in settings.PermittedPeers)
            if (peer.Equals(sender)) return true;
        return false;
    }

    private IPEndPoint ListeningEndpoint(IPEndPoint asked)
    {
        if (settings.ListenBeyondLoopback || IPAddress.IsLoopback(asked.Address)) return asked;
        Log.Warning(Network.LogCategory, "Listening on " + IPAddress.Loopback + ":" + asked.Port + " instead of " + asked
            + " (the node listens beyond loopback only when its settings allow it)");
        return new IPEndPoint(IPAddress.Loopback, asked.Port);
    }
}
