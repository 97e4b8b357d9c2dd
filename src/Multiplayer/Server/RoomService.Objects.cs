/*
 * Relays calls, networked objects, ownership changes and streamed state within a room, and decides
 * who may send what. Each handler checks the sender's room, then any rights the request needs, and
 * encodes an event carrying the connection's own actor number. Buffered calls and instantiated
 * objects are also cached for later joiners, within room and server-wide limits. Destroy,
 * ownership and stream requests are judged by the owner recorded in room.Views, where 0 marks a
 * scene view nobody has taken. All but streams are built in scratch, so an event must be sent and
 * copied before anything resets that buffer.
 */
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    private void HandleRpc(ServerConnection c, in RpcRequest request)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        scratch.Reset();
        RpcEvent.Encode(scratch, c.Actor, request.ViewId, request.Method, request.Arguments);
        switch (request.Target)
        {
            // All and Others are relayed alike, with the sender passed to BroadcastScratch; the
            // ViaServer cases pass null instead.
            case RpcTarget.All:
            case RpcTarget.Others:
                BroadcastScratch(room, c);
                break;
            case RpcTarget.AllBuffered:
                BroadcastScratch(room, c);
                BufferCall(room, c.Actor, request.ViewId);
                break;
            case RpcTarget.AllViaServer:
                BroadcastScratch(room, null);
                break;
            case RpcTarget.AllBufferedViaServer:
                BroadcastScratch(room, null);
                BufferCall(room, c.Actor, request.ViewId);
                break;
            case RpcTarget.Player:
                var target = room.FindMember(request.TargetActor);
                if (target is null)
                {
                    Counters.Dropped();
                    Counters.Count(DropReason.UnknownTarget);
                }
                else
                    SendScratch(target);
                break;
        }
    }

    /// <summary>
    /// Keeps the event still in scratch for later joiners. It has been broadcast by now, so hitting
    /// a limit only means it will not be replayed.
    /// </summary>
    private void BufferCall(ServerRoom room, int sender, int viewId)
    {
        int size = scratch.Length;
        // Objects have their own byte limit and are left out of this one. With 1500 bytes
        // buffered, 700 of them objects, calls use 800; under a limit of 1000, another 200 bytes
        // fit and 201 do not.
        int callBytes = room.BufferedBytes - room.ObjectBytes;
        if (room.BufferedCalls >= settings.MaxBufferedCallsPerRoom || callBytes + size > settings.MaxBufferedBytesPerRoom
            || CachedBytes + size > settings.MaxCachedBytesTotal)
        {
            Counters.BufferOverflow();
            Counters.Count(DropReason.BufferedCallsFull);
            if (room.BufferedCalls == settings.MaxBufferedCallsPerRoom)
                logger.LogWarning("Room {Room} keeps too many buffered calls; later ones are relayed but not kept", room.Name);
            return;
        }
        // Copied because scratch is reused while the cached event lives on.
        Cache(room, new BufferedEvent(viewId, sender, false, scratch.WrittenSpan.ToArray()));
    }

    /// <summary>
    /// Overwrites scratch, so an event being prepared there is given up.
    /// </summary>
    private void Refuse(ServerConnection c, OperationKind operation, int viewId, ErrorCode code)
    {
        Counters.Refused();
        scratch.Reset();
        RefusedEvent.Encode(scratch, operation, viewId, code);
        SendScratch(c);
    }

    private void HandleInstantiate(ServerConnection c, in InstantiateMessage request)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        int viewId = request.ViewId;
        // Each actor has one block of ids, which keeps two clients from choosing the same one. If
        // a block were 1000 ids, actor 3 could use 3001 to 3999; 3000 leaves remainder 0 and is
        // refused.
        bool ownRange = viewId > 0 && viewId / ProtocolLimits.ViewIdsPerActor == c.Actor && viewId % ProtocolLimits.ViewIdsPerActor != 0;
        if (!ownRange || room.Views.ContainsKey(viewId))
        {
            Refuse(c, OperationKind.Instantiate, viewId, ErrorCode.NotAllowed);
            return;
        }
        if (request.Data.Length > ProtocolLimits.MaxInstantiationDataBytes)
        {
            Counters.Count(DropReason.InstantiationDataTooLarge);
            Refuse(c, OperationKind.Instantiate, viewId, ErrorCode.TooLarge);
            return;
        }
        scratch.Reset();
        InstantiateMessage.EncodeRelay(scratch, c.Actor, request);
        // Measures the whole encoded event, since that is what the cache stores, not the data
        // alone.
        int size = scratch.Length;
        // Every object is kept for later joiners, so the room, not the participant number, sets the bound: objects
        // left behind by leavers keep counting, and rejoining under a new number gains nothing.
        if (room.ObjectsByActor.GetValueOrDefault(c.Actor) >= settings.MaxObjectsPerActor
            || room.ObjectCount >= settings.MaxObjectsPerRoom
            || room.ObjectBytes + size > settings.MaxObjectBytesPerRoom
            || CachedBytes + size > settings.MaxCachedBytesTotal)
        {
            Counters.Count(DropReason.ObjectCacheFull);
            Refuse(c, OperationKind.Instantiate, viewId, ErrorCode.TooLarge);
            return;
        }
        // The room is unchanged and nothing has been relayed before this point. Unlike a buffered
        // call, an object that cannot be kept is not relayed either.
        room.Views.Add(viewId, new ServerView(viewId, c.Actor, c.Actor, instantiated: true));
        BroadcastScratch(room, c);
        Cache(room, new BufferedEvent(viewId, c.Actor, true, scratch.WrittenSpan.ToArray()));
    }

    private void HandleDestroy(ServerConnection c, int viewId)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        // The current owner counts, not the creator: after a transfer the new owner may destroy
        // the object and its maker may not. Scene views are not Instantiated, so they are refused
        // here.
        if (!room.Views.TryGetValue(viewId, out var view) || !view.Instantiated || view.Owner != c.Actor)
        {
            Counters.Count(DropReason.ViewRefused);
            Refuse(c, OperationKind.Destroy, viewId, ErrorCode.NotAllowed);
            return;
        }
        room.Views.Remove(viewId);
        // Otherwise a later joiner would be replayed an object the room no longer has.
        DropBuffered(room, viewId, -1);
        scratch.Reset();
        ViewMessage.Encode(scratch, MessageKind.DestroyedEvent, c.Actor, viewId, 0);
        BroadcastScratch(room, c);
    }

    /// <summary>
    /// Ids from 1 to ViewIdsPerActor - 1, the block below that of actor 1.
    /// </summary>
    private static bool IsSceneView(int viewId) => viewId > 0 && viewId < ProtocolLimits.ViewIdsPerActor;

    private void HandleOwnership(ServerConnection c, int viewId, int newOwner)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        if (!room.Views.TryGetValue(viewId, out var view))
        {
            if (!IsSceneView(viewId))
            {
                Refuse(c, OperationKind.Ownership, viewId, ErrorCode.InvalidRequest);
                return;
            }
            // A scene view gets its entry on the first request. The entry stays even if the
            // request is refused below, which alters no rights: MayStream treats an absent scene
            // view and one with owner 0 alike.
            view = new ServerView(viewId, 0, 0, instantiated: false);
            room.Views.Add(viewId, view);
        }
        if (room.FindMember(newOwner) is null)
        {
            Refuse(c, OperationKind.Ownership, viewId, ErrorCode.InvalidRequest);
            return;
        }
        // Handing a view to its present owner ends here with neither an event nor a refusal.
        if (view.Owner == newOwner)
            return;
        if (!MayTransfer(room, view, c.Actor, newOwner))
        {
            Counters.Count(DropReason.ViewRefused);
            Refuse(c, OperationKind.Ownership, viewId, ErrorCode.NotAllowed);
            return;
        }
        view.Owner = newOwner;
        scratch.Reset();
        ViewMessage.Encode(scratch, MessageKind.OwnershipChangedEvent, c.Actor, viewId, newOwner);
        BroadcastScratch(room, null);
    }

    /// <summary>
    /// From the current owner; the game master taking it for itself; or of a view whose owner left. A scene view
    /// nobody took is controlled by the master client. Nobody else hands another's object on, to anyone.
    /// </summary>
    private static bool MayTransfer(ServerRoom room, ServerView view, int sender, int newOwner)
    {
        if (sender == view.Owner)
            return true;
        if (sender == newOwner && newOwner == room.GameMaster && newOwner != 0)
            return true;
        // Must come before the last test, where owner 0 would look like an owner who left and let
        // any member move an untaken scene view.
        if (view.Owner == 0)
            return sender == room.MasterClient;
        return room.FindMember(view.Owner) is null;
    }

    /// <summary>Who may stream a view: its owner, or the master client for an untaken scene view.</summary>
    private static bool MayStream(ServerRoom room, int viewId, int sender)
    {
        // Once a view's owner has left, nobody may stream it until ownership is transferred, not
        // even the master client.
        if (room.Views.TryGetValue(viewId, out var view))
            return view.Owner == sender || (view.Owner == 0 && sender == room.MasterClient);
        return IsSceneView(viewId) && sender == room.MasterClient;
    }

    private void HandleStream(ServerConnection c, ReadOnlySpan<byte> packet, byte channel)
    {
        var room = c.Room;
        var r = new PacketReader(packet);
        if (!r.TryReadByte(out byte kind) || kind != (byte)MessageKind.StreamRequest || !StreamMessage.TryReadHeader(ref r, out _))
        {
            Malformed(c);
            return;
        }
        if (room is null)
        {
            NotInRoom();
            return;
        }
        streamScratch.Reset();
        StreamMessage.Begin(streamScratch, MessageKind.StreamEvent, c.Actor);
        int records = 0;
        int kept = 0;
        while (StreamMessage.TryReadRecord(ref r, out int viewId, out var data))
        {
            // If more records follow, the reader is not at its end and the packet is rejected as
            // malformed below.
            if (++records > ProtocolLimits.MaxStreamRecordsPerPacket)
                break;
            // Judged record by record: a refused view is left out and the others still go on.
            if (MayStream(room, viewId, c.Actor))
            {
                StreamMessage.WriteRecord(streamScratch, viewId, data);
                kept++;
            }
            else
            {
                Counters.Refused();
                Counters.Count(DropReason.StreamRefused);
            }
        }
        // Leftover bytes mean the loop stopped early. Nothing has been sent yet, so none of the
        // packet's good records are relayed.
        if (!r.AtEnd)
        {
            Malformed(c);
            return;
        }
        if (kept == 0)
            return;
        // Relayed on the channel it arrived on. Sequenced never resends and discards packets that
        // arrive late; other channels get every packet, in order.
        var delivery = channel == DeliveryChannel.UnreliableStream ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        var members = room.Members;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member != c && !member.Closing)
                member.Peer.Send(streamScratch.Buffer, 0, streamScratch.Length, channel, delivery);
        }
        relayedThisPoll += members.Count - 1;
    }
}
