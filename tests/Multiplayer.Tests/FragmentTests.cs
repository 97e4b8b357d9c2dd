/*
 * Tests what the server's inbound filtering does with packets that an ordinary client would not
 * send. InjectingUdpProxy sits between a real client and the server, so forged packets arrive from
 * an address the server already knows. Forged packets continue the client's reliable sequence, and
 * each test then reads the server's drop counters to see which rule caught them. The last test
 * does without the relay and joins two NetManagers directly to check the size limit from the
 * legitimate side.
 */
using System.Diagnostics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Server;
using Holdout.RoomServer.Fuzz;
using LiteNetLib;

namespace Holdout.Multiplayer.Tests;

/// <summary>What reaches LiteNetLib from a peer: fragments within the largest legitimate message, channels we use.</summary>
public sealed class FragmentTests
{
    /// <summary>
    /// Given to the server as its limit and used for the expected drops: of 20 unfinished messages,
    /// 20 - 4 = 16 must be refused.
    /// </summary>
    private const int OpenGroups = 4;

    /// <summary>A client joined to a lobby through a relay that can speak for it.</summary>
    private static (RoomClient Client, InjectingUdpProxy Proxy) ThroughRelay(TestNet net, string name)
    {
        // The caller has to dispose the returned proxy.
        var proxy = new InjectingUdpProxy(net.Port);
        var client = net.NewClient();
        client.Connect("127.0.0.1", proxy.Port, TestNet.AppId, TestNet.Version, name);
        net.Pump(() => client.State == ClientState.Connected, $"{name} connects through the relay");
        client.JoinLobby("Survival");
        // A sequence of 0 or more means the relay has seen reliable traffic from the client;
        // callers need that number to forge the packet that follows it.
        net.Pump(() => client.InLobby && proxy.LastReliableSequence >= 0, $"{name} is in the lobby");
        return (client, proxy);
    }

    [Fact]
    public void A_peer_that_never_finishes_its_fragmented_messages_is_held_to_a_few_then_dropped_and_others_still_join()
    {
        // Small limits keep the test short: four open groups, stale after one second.
        using var net = new TestNet(s =>
        {
            s.MaxOpenFragmentGroups = OpenGroups;
            s.FragmentTimeoutMs = 1000;
        });
        var (attacker, proxy) = ThroughRelay(net, "Attacker");
        using var _ = proxy;
        int sequence = proxy.LastReliableSequence + 1;

        // Twenty messages of a hundred fragments each, of which only the first fragment ever comes.
        for (int i = 0; i < 20; i++)
            proxy.Inject(proxy.BuildFragment(sequence + i, (ushort)(5000 + i), 0, 100, 1000));
        // Waits for at least 16 drops, after which the exact check rules out that any of the four
        // allowed groups was dropped too.
        net.Pump(() => net.Counters.Of(DropReason.FragmentLimit) >= 20 - OpenGroups, "fragments beyond the open allowance are dropped", 5000);
        Assert.Equal(20 - OpenGroups, net.Counters.Of(DropReason.FragmentLimit));

        // The four accepted groups never complete, so they pass the 1000 ms limit and cost the
        // peer its connection.
        net.Pump(() => attacker.State == ClientState.Disconnected, "the peer is dropped once its fragments are stale", 5000);
        Assert.Equal(1, net.Counters.Of(DropReason.StaleFragments));
        // A new room and a second player show that the server still serves others after the drop.
        net.Creator("Ruins");
        net.Joiner("Ruins", "Bob");
    }

    /// <summary>
    /// Parts count from 0, so part 10 of 10 is one past the last. In the first case part 0 is valid
    /// and only the total is too high.
    /// </summary>
    [Theory]
    [InlineData(ProtocolLimits.MaxFragmentsPerMessage + 1, 0)]  // more parts than the largest message needs
    [InlineData(0, 0)]                                          // no parts at all
    [InlineData(10, 10)]                                        // a part beyond the total
    public void A_fragment_with_an_impossible_count_or_part_is_dropped(int total, int part)
    {
        using var net = new TestNet();
        var (_, proxy) = ThroughRelay(net, "Attacker");
        using var __ = proxy;

        proxy.Inject(proxy.BuildFragment(proxy.LastReliableSequence + 1, 77, (ushort)part, (ushort)total, 500));
        net.Pump(() => net.Counters.Of(DropReason.FragmentLimit) == 1, "the fragment is dropped", 5000);
    }

    [Theory]
    [InlineData(200)]  // beyond the configured channels
    [InlineData(0)]    // configured, but a delivery method the protocol never uses
    public void Channel_traffic_on_a_channel_the_protocol_does_not_use_is_dropped(byte channelId)
    {
        using var net = new TestNet();
        var (client, proxy) = ThroughRelay(net, "Attacker");
        using var _ = proxy;

        proxy.Inject(proxy.BuildChanneled(proxy.LastReliableSequence + 1, channelId, new byte[] { 3, 0, 1, 2 }));
        net.Pump(() => net.Counters.Of(DropReason.BadChannel) == 1, "the packet is dropped", 5000);
        // One such packet is dropped without costing the client its place in the lobby.
        Assert.Equal(ClientState.InLobby, client.State);
    }

    [Fact]
    public void Channel_traffic_from_a_refused_address_never_reaches_LiteNetLib()
    {
        using var net = new TestNet();
        // With nothing relayed back, the client never learns that it was refused.
        using var proxy = new InjectingUdpProxy(net.Port) { RelayToClient = false };
        var refused = net.NewClient();
        long refusedBefore = net.Counters.RefusedOperations;
        // A client of another game that never hears the refusal: LiteNetLib keeps a stand-in peer for its
        // address, one built without channels, and channel traffic from that address made it throw.
        refused.Connect("127.0.0.1", proxy.Port, "another-game", TestNet.Version, "Stranger");
        // The bits become known once the relay has seen the connection request; the pause after it
        // gives the server time to refuse.
        net.Pump(() => proxy.ConnectionBits >= 0, "the connection request goes out");
        net.PumpFor(200);
        // LibraryLog is static and may already hold exceptions from other tests, so only the
        // change is compared.
        long exceptionsBefore = LibraryLog.Exceptions;

        // Two packets per pass for 20 passes make the 40 NotConnected drops expected below.
        for (int i = 0; i < 20; i++)
        {
            proxy.Inject(proxy.BuildChanneled(i, 2, new byte[] { 6, 0, 5, 4, 70, 117, 122, 122 }));
            var merged = proxy.BuildChanneled(i, 2, new byte[] { 6, 0, 5, 4, 70, 117, 122, 122 });
            // Keeps the top three bits of the first byte and sets the low five to 2, so 0x61 would
            // become 0x62. The packet then claims another type while its remaining bytes stay the
            // same.
            merged[0] = (byte)((merged[0] & 0xE0) | 2);
            proxy.Inject(merged);
        }
        net.PumpFor(300);

        Assert.True(exceptionsBefore == LibraryLog.Exceptions, LibraryLog.LastException);
        Assert.Equal(40, net.Counters.Of(DropReason.NotConnected));
    }

    [Fact]
    public void A_message_as_large_as_a_voice_piece_passes_the_fragment_cap_and_a_larger_one_cannot_be_sent()
    {
        var receiver = new EventBasedNetListener();
        var sender = new EventBasedNetListener();
        // -1 means nothing has arrived yet, which an empty message, with 0 bytes, could not be
        // confused with.
        int received = -1;
        receiver.ConnectionRequestEvent += request => request.Accept();
        receiver.NetworkReceiveEvent += (_, reader, _, _) => received = reader.AvailableBytes;
        var server = new NetManager(receiver, new InboundPacketFilter(8, 10_000, watchEveryone: true))
        {
            ChannelsCount = DeliveryChannel.Count,
            MaxFragmentsCount = ProtocolLimits.MaxFragmentsPerMessage,
        };
        // The sending side needs the same fragment cap, because the oversized message at the end
        // must be refused by Send itself.
        var client = new NetManager(sender) { ChannelsCount = DeliveryChannel.Count, MaxFragmentsCount = ProtocolLimits.MaxFragmentsPerMessage };
        try
        {
            server.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
            client.Start();
            var peer = client.Connect("127.0.0.1", server.LocalPort, "");
            // One clock covers both waits: connecting may take 10 seconds, and the message must
            // arrive within 20 seconds of the start.
            var watch = Stopwatch.StartNew();
            while (peer.ConnectionState != ConnectionState.Connected && watch.ElapsedMilliseconds < 10_000)
            {
                client.PollEvents();
                server.PollEvents();
                Thread.Sleep(1);
            }

            // 98,304 bytes, far more than one datagram holds, so LiteNetLib must split it and the
            // filter must let each fragment pass.
            var voicePiece = new byte[96 * 1024];
            peer.Send(voicePiece, 0, voicePiece.Length, DeliveryChannel.ReliableStream, DeliveryMethod.ReliableOrdered);
            while (received < 0 && watch.ElapsedMilliseconds < 20_000)
            {
                client.PollEvents();
                server.PollEvents();
                Thread.Sleep(1);
            }
            // The full length in a single receive event shows that the message was reassembled
            // whole.
            Assert.Equal(voicePiece.Length, received);

            var tooLarge = new byte[ProtocolLimits.LargestLibraryMessageBytes * 2];
            Assert.Throws<TooBigPacketException>(() => peer.Send(tooLarge, 0, tooLarge.Length, DeliveryChannel.ReliableStream, DeliveryMethod.ReliableOrdered));
        }
        finally
        {
            client.Stop();
            server.Stop();
        }
    }
}
