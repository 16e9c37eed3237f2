/*
 * Exercises NetworkNode over real UDP sockets on loopback, together with the Network registry that
 * maps message ids to types. Listening creates a node whose messages go into the shared received
 * list, while the raw socket sends hand-built datagrams that a well-behaved node would not
 * produce. Reception advances with the headless host's frames, so a test sends, steps until enough
 * messages came, and then compares. Two tests need no traffic and check the registry and
 * serialization through their results and log lines.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Hosting;
using Keelstone.App;
using Keelstone.Logging;
using Keelstone.Networking;
using Keelstone.Tests.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.Networking;

/// <summary>
/// The log outputs are process-wide, and several tests assert on exact lines, which a parallel test
/// could disturb.
/// </summary>
[Collection("Global")]
public sealed class NetworkNodeTests : IDisposable
{
    private sealed class RunnerHost : Component;

    /// <summary>A message with one integer after the id: 8 bytes on the wire.</summary>
    private sealed class Ping : NetworkMessage
    {
        public const int MessageId = 7;

        public Ping() => Id = MessageId;

        public int Value { get; set; }

        public override int Size => base.Size + sizeof(int);

        /// <summary>
        /// The base writes the id and returns how many bytes it used. Zero means the buffer was too
        /// small, and is passed on so that no value is written without its id.
        /// </summary>
        public override int Serialize(byte[] buffer)
        {
            var written = base.Serialize(buffer);
            if (written == 0) return 0;
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(written), Value);
            return written + sizeof(int);
        }

        /// <summary>
        /// The buffer must hold four bytes after the id; ReadInt32LittleEndian throws on a shorter
        /// span.
        /// </summary>
        public override int Deserialize(byte[] buffer)
        {
            var read = base.Deserialize(buffer);
            Value = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(read));
            return read + sizeof(int);
        }
    }

    /// <summary>
    /// Adds no fields, so it is just the 4-byte id. It serves as the rival type for an id and as
    /// the smallest message to serialize.
    /// </summary>
    private sealed class Other : NetworkMessage;

    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly CapturingLogOutput log = new();
    private readonly CoroutineRunner runner;
    private readonly Network registry = new();
    private readonly List<(string Sender, NetworkMessage Message)> received = new();
    private readonly Socket raw = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly List<NetworkNode> nodes = new();

    public NetworkNodeTests()
    {
        host = new HeadlessHost(clock, clock.Advance);
        Log.RegisterLogOutput(log, Log.AllCategories);
        runner = new CoroutineRunner(host.World.CreateObject("Runner").AddComponent<RunnerHost>());
        registry.RegisterMessageId<Ping>(Ping.MessageId);
        // Port 0 lets the system pick a free port, so runs do not collide.
        raw.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public void Dispose()
    {
        // Nodes close while the world that carries their runner still exists.
        foreach (var node in nodes) node.Dispose();
        raw.Dispose();
        host.Dispose();
        Log.Reset();
    }

    /// <summary>
    /// Binds to port 0 as well, so senders must read the real port from LocalEndpoint. All nodes
    /// made here report into the same list, whichever of them heard the message.
    /// </summary>
    private NetworkNode Listening(NetworkNodeSettings? settings = null, IPAddress? address = null)
    {
        var node = new NetworkNode(null, new IPEndPoint(address ?? IPAddress.Loopback, 0), runner, registry, settings);
        nodes.Add(node);
        node.ReceivedMessage += (sender, message) => received.Add((sender, message));
        node.StartReception();
        return node;
    }

    private void SendRaw(NetworkNode to, params byte[] datagram) => raw.SendTo(datagram, to.LocalEndpoint!);

    /// <summary>
    /// Without a value only the 4-byte id is written. Datagram(7, 3) gives 07 00 00 00 03 00 00 00,
    /// the layout that Ping reads.
    /// </summary>
    private static byte[] Datagram(int id, int? value = null)
    {
        var bytes = new byte[value == null ? 4 : 8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, id);
        if (value is { } v) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), v);
        return bytes;
    }

    /// <summary>Steps frames until <paramref name="count"/> messages came; datagrams on loopback arrive within frames.</summary>
    private void StepUntilReceived(int count) =>
        Assert.True(host.StepUntil(() => received.Count >= count, 600), "Only " + received.Count + " of " + count + " messages arrived");

    [Fact]
    public void A_message_sent_by_one_node_reaches_another_on_loopback_with_its_fields()
    {
        // The listener comes first because the sender's target is the port it was given.
        var listener = Listening();
        var sender = new NetworkNode(listener.LocalEndpoint, null, runner, registry);
        nodes.Add(sender);

        sender.Send(new Ping { Value = 42 });
        StepUntilReceived(1);

        // The sender is named by its address alone, without the port.
        Assert.Equal("127.0.0.1", received[0].Sender);
        var ping = Assert.IsType<Ping>(received[0].Message);
        Assert.Equal((Ping.MessageId, 42), (ping.Id, ping.Value));
    }

    [Fact]
    public void Unknown_ids_short_datagrams_and_datagrams_too_short_for_their_message_are_dropped()
    {
        var listener = Listening();
        SendRaw(listener, Datagram(99, 5));      // not registered
        SendRaw(listener, 7, 0, 0);              // shorter than an id
        SendRaw(listener, Datagram(Ping.MessageId)); // a Ping without its value
        SendRaw(listener, Datagram(Ping.MessageId, 3));

        // The valid Ping was sent last, so waiting for it gives the bad datagrams their turn. The
        // extra frames then catch anything that arrives late.
        StepUntilReceived(1);
        host.Step(3);

        Assert.Equal(3, Assert.IsType<Ping>(Assert.Single(received).Message).Value);
        // Bad input from the network is not logged as an error.
        Assert.DoesNotContain(log.Received, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_sender_outside_the_permitted_peers_is_not_heard()
    {
        // The permitted address is not loopback, so the raw socket counts as a stranger here.
        var listener = Listening(new NetworkNodeSettings { PermittedPeers = [IPAddress.Parse("192.0.2.10")] });
        SendRaw(listener, Datagram(Ping.MessageId, 1));
        // A second node without that list hears the same socket, which shows that the silence
        // comes from the filter and not from a failed send.
        var open = Listening();
        SendRaw(open, Datagram(Ping.MessageId, 2));

        StepUntilReceived(1);
        host.Step(3);

        Assert.Equal(2, Assert.IsType<Ping>(Assert.Single(received).Message).Value);
    }

    [Fact]
    public void A_frame_reads_at_most_its_share_of_datagrams_and_the_rest_come_in_later_frames()
    {
        var listener = Listening(new NetworkNodeSettings { MaxDatagramsPerFrame = 3 });
        // With reception stopped, frames take nothing from the socket and the test alone decides
        // when to read.
        listener.StopReception();
        for (var i = 0; i < 7; i++) SendRaw(listener, Datagram(Ping.MessageId, i));
        Assert.True(SpinWait.SpinUntil(() => listener.BytesWaiting > 0, TimeSpan.FromSeconds(5)));

        listener.ReceiveWaiting();
        Assert.Equal(3, received.Count);
        // Seven datagrams at three a call take three calls: 3, 3 and 1, in the order they were
        // sent.
        listener.ReceiveWaiting();
        listener.ReceiveWaiting();
        Assert.Equal(Enumerable.Range(0, 7), received.Select(r => ((Ping)r.Message).Value));
    }

    [Fact]
    public void Asked_to_listen_on_every_address_the_node_listens_on_loopback_unless_its_settings_allow_more()
    {
        // The settings are null here, so the request for every address is narrowed to loopback and
        // a warning says so.
        var node = Listening(address: IPAddress.Any);

        Assert.Equal(IPAddress.Loopback, node.LocalEndpoint!.Address);
        Assert.Contains(log.Received, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Listening on 127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_registry_keeps_the_first_type_of_an_id_and_knows_no_other_id()
    {
        // The second registration is refused with an error line; it neither throws nor replaces
        // Ping.
        registry.RegisterMessageId<Other>(Ping.MessageId);

        Assert.Equal(typeof(Ping), registry.GetMessageType(Ping.MessageId));
        Assert.Null(registry.GetMessageType(8));
        var line = Assert.Single(log.Received);
        Assert.Equal((Network.LogCategory, LogLevel.Error), (line.Category, line.Level));
        Assert.Equal("Message id 7 already registered for " + typeof(Ping), line.Text);
    }

    [Fact]
    public void Serializing_into_a_buffer_smaller_than_the_message_writes_nothing_and_says_why()
    {
        // One byte short of the id. The buffer must stay all zero, so the size is checked before
        // anything is written; four bytes are exactly enough.
        var buffer = new byte[3];

        Assert.Equal(0, new Other().Serialize(buffer));
        Assert.Equal(new byte[3], buffer);
        Assert.Equal("Could not serialize Other. Destination buffer is too small.", Assert.Single(log.Received).Text);
        Assert.Equal(4, new Other().Serialize(new byte[4]));
    }
}
