/*
 * Checks who may stream a view's position and who receives it, using real clients on a loopback
 * service. Each test registers a StreamSource on the sending side and a Received on another
 * client, then pumps the net until enough records have arrived. Distinct positions per source tell
 * which client a record came from. Actor numbers follow join order: the creator is 1, and Bob,
 * joining first, is 2.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Tests;

public sealed class StreamTests
{
    /// <summary>
    /// Collects what one client hears. Subscribe it before pumping, since records that arrive
    /// earlier are not kept.
    /// </summary>
    private sealed class Received
    {
        public readonly List<(int ViewId, int Sender, Vector3 Position)> Records = new();

        public Received(RoomClient client)
        {
            client.StreamReceived += OnStream;
        }

        private void OnStream(int viewId, int sender, ref PacketReader reader)
        {
            // The reader is passed by reference and read during the callback, so the position is
            // copied out here; a payload too short for a vector adds nothing to the list.
            if (reader.TryReadVector3(out var position))
                Records.Add((viewId, sender, position));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Owned_views_stream_to_the_others_at_the_serialization_rate(bool reliable)
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        int avatar = bob.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        var source = new StreamSource { Position = new Vector3(4, 5, 6) };
        bob.RegisterStream(avatar, source, reliable);
        var received = new Received(host);

        // The position never changes, so five records also show that an unchanged value keeps
        // being sent.
        net.Pump(() => received.Records.Count >= 5, "stream updates arrive");

        Assert.All(received.Records, r => Assert.Equal((avatar, 2, new Vector3(4, 5, 6)), r));
    }

    [Fact]
    public void The_server_relays_a_views_stream_only_from_its_current_owner()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        int zombie = host.Instantiate("ZombieDerrick", Vector3.Zero, Quaternion.Identity);
        // Ownership must be known on both clients before sources are registered, so that the
        // records below are judged against a settled owner.
        net.Pump(() => bob.GetOwner(zombie) == 1 && cid.GetOwner(zombie) == 1, "all know the zombie");
        var hostSource = new StreamSource { Position = Vector3.UnitX };
        var forged = new StreamSource { Position = Vector3.UnitY };
        host.RegisterStream(zombie, hostSource);
        // Registering a source for a view Bob does not own is accepted; what is tested is that
        // nothing from it reaches Cid.
        bob.RegisterStream(zombie, forged);
        var received = new Received(cid);

        // Bob's spoofed claim is refused, so his source is never asked while the host owns the view.
        bob.RequestOwnership(zombie);
        net.Pump(() => received.Records.Count >= 5, "host stream arrives");
        Assert.All(received.Records, r => Assert.Equal((1, Vector3.UnitX), (r.Sender, r.Position)));

        host.TransferOwnership(zombie, bob.LocalActor);
        // Both ends must agree on the new owner before the list is cleared, otherwise the host's
        // earlier records would mix with Bob's and break the check that all come from actor 2.
        net.Pump(() => bob.IsMine(zombie) && !host.IsMine(zombie), "bob owns it");
        received.Records.Clear();
        net.Pump(() => received.Records.Count >= 5, "bob's stream arrives");
        Assert.All(received.Records, r => Assert.Equal((2, Vector3.UnitY), (r.Sender, r.Position)));
    }

    [Fact]
    public void Forged_stream_records_for_a_view_someone_else_owns_are_dropped()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        int avatar = host.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        int own = bob.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        net.Pump(() => bob.GetOwner(avatar) == 1 && host.GetOwner(own) == 2, "views known");
        // Listens on the host, which would get a second record if the forged one were relayed.
        var received = new Received(host);
        // The counter is cumulative, so only its growth from here on says anything about the
        // forged record.
        long refusedBefore = net.Counters.RefusedOperations;

        // A raw stream packet claiming the host's view next to bob's own one.
        var packet = new PacketWriter();
        // Both records share one packet, with the forged one first: the server has to drop that
        // record and still go on to the valid one behind it.
        Protocol.Messages.StreamMessage.Begin(packet, MessageKind.StreamRequest, 0);
        Protocol.Messages.StreamMessage.WriteRecord(packet, avatar, new byte[12]);
        // WriteRecord takes finished payload bytes, so the position is first written to a writer
        // of its own.
        var position = new PacketWriter();
        position.WriteVector3(new Vector3(9, 9, 9));
        Protocol.Messages.StreamMessage.WriteRecord(packet, own, position.WrittenSpan);
        // Sent straight through the network peer, because a registered source is not asked for a
        // view its client does not own.
        bob.NetManager!.FirstPeer.Send(packet.Buffer, 0, packet.Length, DeliveryChannel.UnreliableStream, LiteNetLib.DeliveryMethod.Sequenced);
        net.Pump(() => received.Records.Count == 1, "the own record arrives");
        // The pump above stops at the first record; the extra 50 ms give a wrongly relayed one
        // time to arrive, and Single would then fail.
        net.PumpFor(50);

        Assert.Equal((own, 2, new Vector3(9, 9, 9)), received.Records.Single());
        Assert.True(net.Counters.RefusedOperations > refusedBefore);
    }

    [Fact]
    public void A_scene_view_nobody_took_is_streamed_by_the_master_client_and_passes_on_with_it()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        // No client instantiates this id, so it has no owner of its own and IsMine follows the
        // master client.
        const int hostage = 7;
        host.RegisterStream(hostage, new StreamSource { Position = Vector3.UnitX });
        // Bob registers from the start but stays silent until he becomes master, so the handover
        // needs no new registration.
        bob.RegisterStream(hostage, new StreamSource { Position = Vector3.UnitY });
        var received = new Received(cid);
        Assert.True(host.IsMine(hostage));
        Assert.False(bob.IsMine(hostage));

        net.Pump(() => received.Records.Count >= 3, "the master client streams the scene view");
        Assert.All(received.Records, r => Assert.Equal((hostage, 1), (r.ViewId, r.Sender)));

        host.LeaveRoom();
        net.Pump(() => bob.IsMasterClient, "bob becomes master client");
        // Drops the host's records, so that the check below covers only what was streamed after
        // the handover.
        received.Records.Clear();
        net.Pump(() => received.Records.Count >= 3, "bob streams it now");
        Assert.All(received.Records, r => Assert.Equal((2, Vector3.UnitY), (r.Sender, r.Position)));
    }
}
