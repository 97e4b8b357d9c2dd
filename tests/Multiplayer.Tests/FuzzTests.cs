/*
 * Throws random, cut and altered traffic at a live server and at a live client, and checks that
 * both keep working. Against the server, a RawPeer misbehaves while ordinary clients hold a room;
 * the peer must be dropped and the room must stay usable. Against the client, the roles turn round
 * and a bare NetManager plays a hostile server. Random generators have fixed seeds, so the
 * generated bytes repeat, though timing does not.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Tests;

public sealed class FuzzTests
{
    [Fact]
    public void Random_and_truncated_packets_do_not_hurt_the_server_and_the_sender_is_dropped()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        using var raw = new RawPeer(net.Port);
        var random = new Random(7);
        var samples = SampleMessages.All().Select(s => s.Bytes).ToArray();

        // A well-formed join request goes first, so the damaged packets follow valid traffic on
        // the same connection.
        raw.SendBatch(samples.First(s => s[0] == (byte)MessageKind.JoinRoomRequest));
        for (int i = 0; i < 400 && !raw.WasDisconnected; i++)
        {
            var sample = samples[random.Next(samples.Length)];
            // Three kinds of damage in turn: a prefix that is never the whole sample, 1 to 199
            // random bytes, and a copy in which about one byte in ten is redrawn.
            byte[] packet = (i % 3) switch
            {
                0 => sample[..random.Next(sample.Length)],
                1 => RandomBytes(random, random.Next(1, 200)),
                _ => sample.Select(b => random.Next(10) == 0 ? (byte)random.Next(256) : b).ToArray(),
            };
            // A prefix of length 0 holds nothing to send.
            if (packet.Length == 0)
                continue;
            // Every fourth packet goes out through SendRaw on a randomly chosen channel, the
            // others through SendBatch.
            if (i % 4 == 0)
                raw.SendRaw(packet, (byte)random.Next(DeliveryChannel.Count));
            else
                raw.SendBatch(packet);
            raw.Poll();
            if (i % 20 == 0)
                net.PumpFor(5);
        }
        // The condition polls the raw peer itself, because it has to process its own events to
        // notice the disconnect.
        net.Pump(() =>
        {
            raw.Poll();
            return raw.WasDisconnected;
        }, "the fuzzing peer is dropped");

        Assert.True(net.Counters.MalformedMessages > 0);
        Assert.True(net.Counters.AbuseDisconnects >= 1);
        // The drop alone is not enough: a new player must still be able to join and receive
        // exactly one call from the host.
        var bob = net.Joiner("Ruins", "Bob");
        var log = new RpcLog(bob);
        host.Rpc(1, "StartGame", RpcTarget.Others);
        net.Pump(() => log.Calls.Count == 1, "the room still works");
    }

    [Fact]
    public void A_flooding_peer_is_dropped_while_the_heaviest_legitimate_sender_is_not()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var shooter = net.Joiner("Ruins", "Shooter");
        using var flooder = new RawPeer(net.Port);
        flooder.SendBatch(SampleMessages.All().First(s => s.Kind == MessageKind.JoinRoomRequest).Bytes);
        // The shooter also owns an object with a registered stream, so its load is stream updates
        // as well as calls.
        int avatar = shooter.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        shooter.RegisterStream(avatar, new StreamSource());

        // The call is encoded once and repeated 200 times, so the flooder spends its time sending
        // rather than encoding.
        var call = new PacketWriter();
        RpcRequest.Encode(call, RpcTarget.Others, 0, 1, "DoDamage", new object?[] { 25f, "BodyPartTorso", Vector3.One, 2, Vector3.UnitZ, "mixamorig:Spine1", 300 });
        byte[] message = call.WrittenSpan.ToArray();
        var batch = Enumerable.Repeat(message, 200).ToArray();

        // Two seconds: the shooter fires ten-ray shotgun blasts five times a second; the flooder sends 200 calls a millisecond tick.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long nextShot = 0;
        // Ends early once the flooder is gone; otherwise the wait after the loop allows the server
        // more time to drop it.
        while (watch.ElapsedMilliseconds < 2000 && !flooder.WasDisconnected)
        {
            if (watch.ElapsedMilliseconds >= nextShot)
            {
                // Adding 200 instead of restarting from the current time keeps the schedule after
                // a slow pass. Blasts fall at 0, 200 and so on to 1800 ms, about 100 calls in all,
                // fewer than one flooder batch.
                nextShot += 200;
                for (int ray = 0; ray < 10; ray++)
                    shooter.Rpc(1, "DoDamage", RpcTarget.Others, 25f, "BodyPartTorso", Vector3.One, 2, Vector3.UnitZ, "mixamorig:Spine1", 300);
            }
            flooder.SendBatch(batch);
            flooder.Poll();
            net.PumpFor(2);
        }
        net.Pump(() =>
        {
            flooder.Poll();
            return flooder.WasDisconnected;
        }, "the flooder is dropped");

        // The same server must tell the two apart, so the shooter has to be in the room after the
        // flooder was dropped.
        Assert.True(shooter.InRoom);
        Assert.Equal(ClientState.InRoom, shooter.State);
        Assert.True(net.Counters.AbuseDisconnects >= 1);
    }

    [Fact]
    public void Unconnected_garbage_datagrams_are_ignored()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        // A plain socket that never opens a connection, so its datagrams come from an address the
        // server has no peer for.
        using var udp = new UdpClient();
        var random = new Random(3);
        for (int i = 0; i < 500; i++)
            udp.Send(RandomBytes(random, random.Next(1, 300)), new IPEndPoint(IPAddress.Loopback, net.Port));
        net.PumpFor(100);

        // Joining the room made before the garbage shows that the server is alive and kept its
        // state.
        var bob = net.Joiner("Ruins", "Bob");
        Assert.True(bob.InRoom);
    }

    [Fact]
    public void A_client_survives_garbage_and_damaged_messages_from_its_server()
    {
        var listener = new EventBasedNetListener();
        var fake = new NetManager(listener) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true };
        NetPeer? clientPeer = null;
        // The welcome is sent straight after accepting, because the client does not count as
        // connected until it arrives.
        listener.ConnectionRequestEvent += request =>
        {
            clientPeer = request.Accept();
            Send(clientPeer, new[] { (byte)MessageKind.WelcomeEvent });
        };
        fake.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            using var client = new RoomClient { SendRate = 200 };
            client.Connect("127.0.0.1", fake.LocalPort, TestNet.AppId, TestNet.Version, "Victim");
            Pump(fake, client, () => client.State == ClientState.Connected);
            client.JoinLobby("Survival");
            // Keeps the samples whose kind is numbered 32 or higher. JoinedRoomEvent must be among
            // them, or First throws on the next line.
            var samples = SampleMessages.All().Where(s => (byte)s.Kind >= 32).Select(s => s.Bytes).ToArray();
            var joined = samples.First(s => s[0] == (byte)MessageKind.JoinedRoomEvent);
            // The fake server does not answer requests, so the reply that puts the client in a
            // room is sent by hand.
            client.CreateRoom("Ruins", new RoomOptions());
            Send(clientPeer!, joined);
            Pump(fake, client, () => client.InRoom);
            int events = 0;
            client.RpcReceived += (_, _, _, _) => events++;
            // Reads from each stream it is handed, so damaged stream data is also met by a reader
            // inside a callback.
            client.StreamReceived += (int _, int _, ref PacketReader r) => r.TryReadInt32(out _);

            var random = new Random(11);
            for (int i = 0; i < 3000; i++)
            {
                var sample = samples[random.Next(samples.Length)];
                // The same three kinds of damage as above, but each message keeps at least one
                // byte because message[0] is read below.
                byte[] message = (i % 3) switch
                {
                    0 => sample[..Math.Max(1, random.Next(sample.Length))],
                    1 => RandomBytes(random, random.Next(1, 100)),
                    _ => sample.Select(b => random.Next(8) == 0 ? (byte)random.Next(256) : b).ToArray(),
                };
                // A valid LeftRoomEvent would take the client out of the room, and the messages
                // after it would no longer test a client in play. Random or altered bytes can
                // begin with this kind too.
                if (message[0] == (byte)MessageKind.LeftRoomEvent)
                    continue;
                // The first match wins, so message 35 goes out as a stream. The first two branches
                // send the bytes without a length prefix; the last adds one.
                if (i % 5 == 0)
                    clientPeer!.Send(message, DeliveryChannel.UnreliableStream, DeliveryMethod.Sequenced);
                else if (i % 7 == 0)
                    clientPeer!.Send(message, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
                else
                    Send(clientPeer!, message);
                if (i % 50 == 0)
                {
                    fake.PollEvents();
                    client.Service();
                }
            }
            // At least one message must be counted as malformed, which proves that the damage
            // reached the client's decoders.
            Pump(fake, client, () => client.MalformedMessages > 0);
            fake.PollEvents();
            client.Service();
            // Bad messages may be discarded, but they must not make the client leave its server.
            Assert.NotEqual(ClientState.Disconnected, client.State);
        }
        finally
        {
            fake.Stop();
        }
    }

    /// <summary>
    /// Frames the message as the client expects on the reliable channel: a two-byte length, then
    /// the body. The length limits a message to 65,535 bytes.
    /// </summary>
    private static void Send(NetPeer peer, byte[] message)
    {
        var w = new PacketWriter();
        w.WriteUInt16((ushort)message.Length);
        w.WriteRaw(message);
        // The written length is passed along because the writer's buffer may be larger than its
        // content.
        peer.Send(w.Buffer, 0, w.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Runs both ends on this thread until the condition holds, and throws after 20 seconds so that
    /// a stalled exchange cannot hang the test run.
    /// </summary>
    private static void Pump(NetManager fake, RoomClient client, Func<bool> until)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (watch.ElapsedMilliseconds > 20_000)
                throw new TimeoutException("fake server exchange");
            fake.PollEvents();
            client.Service();
            Thread.Sleep(1);
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
