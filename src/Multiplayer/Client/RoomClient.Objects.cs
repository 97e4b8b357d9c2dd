/*
 * Keeps the room's networked objects on the client: remote calls, creation, destruction, ownership
 * and state streams. Public calls check the state, then frame a request into the outgoing batch
 * between BeginRequest and EndRequest. Offline, calls that need an answer encode the server's
 * event themselves, and DeliverLocal queues it for a later dispatch. The decoding handlers update
 * the shared views map and then raise the public events. Streams run apart from that batch:
 * Service calls SerializeViews and then PumpReliableStreams while online in a room, and
 * DispatchStream hands arriving records to the game.
 */
using System.Numerics;
using System.Text;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Client;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, ClientView> views = new();
    private readonly List<StreamRegistration> streams = new();
    private readonly List<StreamRegistration> streamSnapshot = new();
    private readonly PacketWriter streamPacket = new(1500);
    private readonly PacketWriter streamRecord = new(256);
    private readonly ReliableStreamPacer streamPacer = new();
    private readonly StreamAssembler streamAssembler = new();
    private readonly HashSet<string> methodNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Finds a kept name from a span of chars, so a repeated call needs no new string just to
    /// search the set.
    /// </summary>
    private HashSet<string>.AlternateLookup<ReadOnlySpan<char>> methodLookup;
    private bool methodLookupReady;
    private long lastSerializeMs;
    /// <summary>
    /// Runs from 1 to ViewIdsPerActor - 1. Slot 0 is never issued, which leaves 0 free to mean
    /// failure.
    /// </summary>
    private int nextViewSlot = 1;

    /// <summary>Calls <paramref name="method"/> on the view on the chosen participants.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        // RpcTarget.Player needs an actor number, which this overload does not take, so it is
        // ignored here.
        if (State != ClientState.InRoom || target == RpcTarget.Player)
            return;
        // Only these two run here before anything is sent; the ViaServer targets run when their
        // event comes back, in order with other received messages.
        if (target is RpcTarget.All or RpcTarget.AllBuffered)
            RpcReceived?.Invoke(viewId, method, LocalActor, args);
        if (IsOffline)
        {
            // With a single local actor, the remaining targets have nobody left to reach. These
            // two still go through the inbox, so the call runs in a later dispatch and not inside
            // Rpc.
            if (target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer)
            {
                RpcEvent.Encode(local, LocalActor, viewId, method, args);
                DeliverLocal();
            }
            return;
        }
        int frame = BeginRequest();
        RpcRequest.Encode(outgoing, target, 0, viewId, method, args);
        EndRequest(frame);
    }

    /// <summary>Calls <paramref name="method"/> on one participant; aimed at this client it runs here at once.</summary>
    public void Rpc(int viewId, string method, int targetActor, params object?[] args)
    {
        if (State != ClientState.InRoom)
            return;
        if (targetActor == LocalActor)
        {
            RpcReceived?.Invoke(viewId, method, LocalActor, args);
            return;
        }
        // An actor that has left, or never was in the room, drops the call silently.
        if (IsOffline || !players.ContainsKey(targetActor))
            return;
        int frame = BeginRequest();
        RpcRequest.Encode(outgoing, RpcTarget.Player, targetActor, viewId, method, args);
        EndRequest(frame);
    }

    private bool OnRpc(ref PacketReader r)
    {
        if (!RpcEvent.TryDecode(ref r, out var m))
            return false;
        // The arguments are a block of their own inside the message. Both stages must decode
        // before the event is raised; a failure in either returns false with no call made.
        var argsReader = new PacketReader(m.Arguments);
        if (!TypedValueCodec.TryReadArguments(ref argsReader, out var args))
            return false;
        RpcReceived?.Invoke(m.ViewId, MethodName(m.Method), m.Sender, args);
        return true;
    }

    /// <summary>Method names repeat endlessly; keep one string per name instead of one per call.</summary>
    private string MethodName(ReadOnlySpan<byte> utf8)
    {
        if (!methodLookupReady)
        {
            methodLookup = methodNames.GetAlternateLookup<ReadOnlySpan<char>>();
            methodLookupReady = true;
        }
        // UTF-8 never yields more chars than it has bytes, so this buffer holds any name of up to
        // MaxMethodNameBytes bytes.
        Span<char> chars = stackalloc char[ProtocolLimits.MaxMethodNameBytes];
        int count = Encoding.UTF8.GetChars(utf8, chars);
        if (methodLookup.TryGetValue(chars[..count], out string? known))
            return known;
        string name = new(chars[..count]);
        // The cap bounds memory when a peer sends ever new names. From the 1025th on, names still
        // work but get a fresh string per call.
        if (methodNames.Count < 1024)
            methodNames.Add(name);
        return name;
    }

    /// <summary>
    /// Creates a networked object owned by this client: <see cref="Instantiated"/> runs here at once, and on the
    /// others (and later joiners) through the server. Returns the new view id, or 0 outside a room.
    /// </summary>
    public int Instantiate(string prefab, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (State != ClientState.InRoom)
            return 0;
        int viewId = AllocateViewId();
        if (viewId == 0)
            throw new InvalidOperationException($"Actor {LocalActor} already has {ProtocolLimits.ViewIdsPerActor - 1} networked objects.");
        data ??= Array.Empty<object?>();
        // Recorded before the event, so that IsMine is already true for the new id inside an
        // Instantiated handler.
        views[viewId] = new ClientView(LocalActor, LocalActor);
        if (!IsOffline)
        {
            int frame = BeginRequest();
            InstantiateMessage.Encode(outgoing, MessageKind.InstantiateRequest, 0, viewId, prefab, position, rotation, group, data);
            EndRequest(frame);
        }
        Instantiated?.Invoke(new InstantiateInfo(viewId, LocalActor, prefab, position, rotation, group, data, true));
        return viewId;
    }

    /// <summary>
    /// Searches from a moving cursor, so an id just issued comes up again only after the cursor has
    /// gone round. If ViewIdsPerActor were 1000, actor 2 would get 2001 to 2999, and slot 999 would
    /// step to 999 % 999 + 1 = 1. An id stays taken while views holds it, even when another actor
    /// owns the view by then. Returns 0 when every slot is taken.
    /// </summary>
    private int AllocateViewId()
    {
        int baseId = LocalActor * ProtocolLimits.ViewIdsPerActor;
        for (int tries = 1; tries < ProtocolLimits.ViewIdsPerActor; tries++)
        {
            int slot = nextViewSlot;
            nextViewSlot = nextViewSlot % (ProtocolLimits.ViewIdsPerActor - 1) + 1;
            if (!views.ContainsKey(baseId + slot))
                return baseId + slot;
        }
        return 0;
    }

    private bool OnInstantiated(ref PacketReader r)
    {
        if (!InstantiateMessage.TryDecode(ref r, out var m))
            return false;
        var dataReader = new PacketReader(m.Data);
        if (!TypedValueCodec.TryReadArguments(ref dataReader, out var data))
            return false;
        // Assigning by index lets a repeated id replace its entry instead of throwing.
        views[m.ViewId] = new ClientView(m.Sender, m.Sender);
        Instantiated?.Invoke(new InstantiateInfo(m.ViewId, m.Sender, Encoding.UTF8.GetString(m.Prefab), m.Position, m.Rotation, m.Group, data, false));
        return true;
    }

    /// <summary>Destroys an object this client owns: <see cref="Destroyed"/> runs here at once. False when not the owner.</summary>
    public bool Destroy(int viewId)
    {
        if (State != ClientState.InRoom || !views.TryGetValue(viewId, out var view) || view.Owner != LocalActor)
            return false;
        // The entry and stream go before the event, so handlers see the view as gone and nothing
        // more is written for it.
        views.Remove(viewId);
        UnregisterStream(viewId);
        if (!IsOffline)
        {
            int frame = BeginRequest();
            ViewMessage.Encode(outgoing, MessageKind.DestroyRequest, 0, viewId, 0);
            EndRequest(frame);
        }
        Destroyed?.Invoke(viewId, LocalActor);
        return true;
    }

    private void OnDestroyed(int viewId, int sender)
    {
        // An id missing from views raises nothing, so an object that Destroy already removed here
        // is not reported a second time.
        if (!views.Remove(viewId))
            return;
        UnregisterStream(viewId);
        Destroyed?.Invoke(viewId, sender);
    }

    /// <summary>Current owner of a view; 0 for a scene view nobody took (the master client controls it).</summary>
    public int GetOwner(int viewId) => views.TryGetValue(viewId, out var view) ? view.Owner : 0;

    /// <summary>True when this client writes the view: its owner, or the master client for an untaken scene view.</summary>
    public bool IsMine(int viewId)
    {
        if (State != ClientState.InRoom)
            return false;
        // An id missing from views also counts as owner 0, so the master client gets true for any
        // id it has no record of.
        int owner = GetOwner(viewId);
        return owner == LocalActor || (owner == 0 && IsMasterClient);
    }

    /// <summary>Asks for ownership of a view; the server decides and <see cref="OwnershipChanged"/> reports it to everyone.</summary>
    public void RequestOwnership(int viewId) => TransferOwnership(viewId, LocalActor);

    /// <summary>
    /// Only asks: views stays as it is until OnOwnershipChanged handles the event. Nothing is sent
    /// when the actor already owns the view.
    /// </summary>
    public void TransferOwnership(int viewId, int actor)
    {
        if (State != ClientState.InRoom || GetOwner(viewId) == actor)
            return;
        if (IsOffline)
        {
            if (actor == LocalActor)
            {
                ViewMessage.Encode(local, MessageKind.OwnershipChangedEvent, LocalActor, viewId, actor);
                DeliverLocal();
            }
            return;
        }
        int frame = BeginRequest();
        ViewMessage.Encode(outgoing, MessageKind.OwnershipRequest, 0, viewId, actor);
        EndRequest(frame);
    }

    private void OnOwnershipChanged(int viewId, int newOwner, int sender)
    {
        // Read before the update, because the entry is changed in place and the old owner would be
        // lost.
        int old = GetOwner(viewId);
        if (views.TryGetValue(viewId, out var view))
            view.Owner = newOwner;
        else
            views[viewId] = new ClientView(newOwner, 0);
        // The entry is stored either way, but the game hears only of a real change.
        if (old != newOwner)
            OwnershipChanged?.Invoke(viewId, old, newOwner, sender);
    }

    /// <summary>
    /// Registers the writer of a view's state stream; it is asked at <see cref="SerializationRate"/> while this
    /// client owns the view. Reliable streams suit large pieces (voice); the others drop stale updates.
    /// </summary>
    public void RegisterStream(int viewId, IStreamSource source, bool reliable = false)
    {
        // Keeps one stream per view: a later registration replaces the earlier one. Ownership is
        // not checked here but at each write.
        UnregisterStream(viewId);
        streams.Add(new StreamRegistration(viewId, source, reliable));
    }

    public void UnregisterStream(int viewId)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            if (streams[i].ViewId == viewId)
                streams.RemoveAt(i);
        }
    }

    /// <summary>
    /// Drops queued and half-assembled data along with the registrations, so nothing from one room
    /// carries over into the next.
    /// </summary>
    private void ClearStreams()
    {
        streams.Clear();
        streamPacer.Clear();
        streamAssembler.Clear();
    }

    private void SerializeViews(long now)
    {
        // Whole milliseconds: a rate of 10 gives 100 ms, 60 gives 16 ms. The rate is clamped to 1
        // to 1000, so the divisor is never zero. An early return leaves lastSerializeMs alone, so
        // a stream registered after a quiet spell is written on the next call.
        if (now - lastSerializeMs < 1000 / serializationRate || streams.Count == 0 || peer is null)
            return;
        lastSerializeMs = now;
        // Sources may register or drop streams while writing.
        streamSnapshot.Clear();
        streamSnapshot.AddRange(streams);
        WriteStreams(reliable: false, DeliveryChannel.UnreliableStream, DeliveryMethod.Sequenced);
        WriteStreams(reliable: true, DeliveryChannel.ReliableStream, DeliveryMethod.ReliableOrdered);
        streamSnapshot.Clear();
        // Wakes LiteNetLib's update at once instead of letting the packets wait for its next tick.
        net!.TriggerUpdate();
    }

    private void WriteStreams(bool reliable, byte channel, DeliveryMethod delivery)
    {
        // LiteNetLib does not fragment sequenced packets, so an unreliable one must fit a single
        // datagram.
        int limit = reliable ? ProtocolLimits.MaxPacketBytes : peer!.GetMaxSinglePacketSize(delivery);
        streamPacket.Reset();
        StreamMessage.Begin(streamPacket, MessageKind.StreamRequest, 0);
        int header = streamPacket.Length;
        for (int i = 0; i < streamSnapshot.Count; i++)
        {
            var registration = streamSnapshot[i];
            // Registrations for views that others own stay listed but silent, and start writing
            // once ownership arrives.
            if (registration.Reliable != reliable || !IsMine(registration.ViewId))
                continue;
            streamRecord.Reset();
            if (!registration.Source.OnStreamWrite(registration.ViewId, streamRecord) || streamRecord.Length == 0)
                continue;
            if (reliable)
            {
                // Large records (voice) leave in paced fragments; see ReliableStreamPacer.
                streamPacer.Enqueue(registration.ViewId, streamRecord.WrittenSpan);
                continue;
            }
            int recordSize = streamRecord.Length + 8;
            // A record too big even for an empty packet is skipped for this round only; the source
            // is asked again next time.
            if (streamRecord.Length > ProtocolLimits.MaxStreamRecordBytes || header + recordSize > limit)
                continue;
            // With a limit of 1000, 600 bytes in the packet and a 500-byte record, 600 + 508 is
            // too much: the packet leaves first, and the record starts the next one behind the
            // same header.
            if (streamPacket.Length + recordSize > limit)
            {
                peer!.Send(streamPacket.Buffer, 0, streamPacket.Length, channel, delivery);
                streamPacket.Truncate(header);
            }
            StreamMessage.WriteRecord(streamPacket, registration.ViewId, streamRecord.WrittenSpan);
        }
        // A packet holding just its header carries no record and is not sent; the reliable pass
        // ends this way, its records being with the pacer.
        if (streamPacket.Length > header)
            peer!.Send(streamPacket.Buffer, 0, streamPacket.Length, channel, delivery);
    }

    /// <summary>Records of reliable streams queued and not yet sent, in bytes.</summary>
    public int QueuedStreamBytes => streamPacer.QueuedBytes;

    /// <summary>
    /// Runs on every Service call in a room, not at the serialization rate, so queued fragments
    /// keep leaving between two rounds of writing.
    /// </summary>
    private void PumpReliableStreams(long now)
    {
        if (peer is not null && streamPacer.Pump(now, peer))
            net!.TriggerUpdate();
    }

    private bool DispatchStream(ReadOnlySpan<byte> packet, byte channel)
    {
        // Stream data arriving outside a room is dropped but reported as handled, so it does not
        // pass for a decoding failure.
        if (!InRoomScope)
            return true;
        var r = new PacketReader(packet);
        if (!r.TryReadByte(out byte kind) || kind != (byte)MessageKind.StreamEvent || !StreamMessage.TryReadHeader(ref r, out int sender))
            return false;
        bool fragments = channel == DeliveryChannel.ReliableStream;
        while (StreamMessage.TryReadRecord(ref r, out int viewId, out var data))
        {
            if (fragments)
            {
                // False without malformed means the fragment was taken but its record is not
                // complete yet.
                if (!streamAssembler.TryAdd(sender, viewId, data, out var whole, out bool malformed))
                {
                    if (malformed)
                        return false;
                    continue;
                }
                var assembled = new PacketReader(whole);
                StreamReceived?.Invoke(viewId, sender, ref assembled);
                // Comes after the event because handlers read the assembled record through the
                // reader; they must finish with it before returning.
                streamAssembler.Release();
                continue;
            }
            // Each record gets its own reader, so a handler that reads too little cannot shift the
            // start of the next record.
            var reader = new PacketReader(data);
            StreamReceived?.Invoke(viewId, sender, ref reader);
        }
        // Bytes left over after the last readable record make the packet a failure, though the
        // records before them have already been raised.
        return r.AtEnd;
    }
}
