/*
 * Simulates one player against a relay and records how long packets from other clients took to
 * arrive. Start connects, EnterRoom asks for the room, and the JoinedRoomEvent handler sets the
 * view id and Joined, after which Tick begins sending; against the echo relay EnterRoom sets
 * Joined directly. Stream, call and voice payloads carry a Stopwatch time, which OnNetworkReceive
 * and OnMessage read back and turn into histogram entries. The network advances through Tick, so a
 * worker has to keep calling it. The histograms are shared with the worker's other clients, and
 * the worker holds its lock around Tick.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// One simulated player: 10 stream updates and 12 calls a second, each stamped with the send time so every
/// receiver measures relay latency. Manual-mode LiteNetLib so thousands share a few threads.
/// </summary>
internal sealed class BenchClient : INetEventListener
{
    /// <summary>
    /// In TimeSpan ticks, not Stopwatch ticks: 1,000,000, or 100 ms. It has to be divided by
    /// StopwatchToTimeSpan before it is added to a timestamp.
    /// </summary>
    private const long StreamIntervalTicks = TimeSpan.TicksPerSecond / 10;
    private const long CallIntervalTicks = TimeSpan.TicksPerSecond / 12;
    /// <summary>A talker sends a full voice piece (3 s of 8 kHz float samples) every three seconds.</summary>
    private const long VoiceIntervalTicks = TimeSpan.TicksPerSecond * 3;
    /// <summary>
    /// The samples alone take 24,000 * 4 = 96,000 bytes, so the record is 96,015 bytes long.
    /// </summary>
    public const int VoiceRecordBytes = 12 + 3 + 24_000 * 4;
    private static readonly double TicksPerMs = Stopwatch.Frequency / 1000.0;
    /// <summary>
    /// TimeSpan ticks per Stopwatch tick. At a Stopwatch frequency of 1 GHz this is 0.01, so the
    /// stream interval becomes 1,000,000 / 0.01 = 100,000,000 Stopwatch ticks, still 100 ms.
    /// </summary>
    private static readonly double StopwatchToTimeSpan = TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency;

    private readonly BenchMode mode;
    private readonly string roomName;
    private readonly bool creator;
    private readonly NetManager net;
    private readonly PacketWriter writer = new(256);
    /// <summary>
    /// Reused for each call; SendCall overwrites element 0 with the send time, which must stay
    /// first because OnMessage reads the first argument as a long.
    /// </summary>
    private readonly object?[] callArgs = { 0L, 25f, "BodyPartTorso", Vector3.One, 2 };
    private readonly LatencyHistogram histogram;
    private readonly LatencyHistogram voiceHistogram;
    private readonly byte[] voice = new byte[VoiceRecordBytes];
    private readonly ReliableStreamPacer voicePacer = new();
    /// <summary>
    /// Joins incoming voice pieces back together, told apart by sender and view.
    /// </summary>
    private readonly StreamAssembler voiceAssembler = new();
    private NetPeer? peer;
    private long nextVoice;
    private long nextStream;
    private long nextCall;
    private int viewId;

    /// <summary>
    /// Draws the voice, stream and call phases from the given random source, so clients created
    /// together do not send in step. Without a voice histogram the client records voice times into
    /// one of its own.
    /// </summary>
    public BenchClient(BenchMode mode, string roomName, bool creator, LatencyHistogram histogram, Random random, LatencyHistogram? voiceHistogram = null)
    {
        this.mode = mode;
        this.roomName = roomName;
        this.creator = creator;
        this.histogram = histogram;
        this.voiceHistogram = voiceHistogram ?? new LatencyHistogram(bucketMs: 1);
        voicePhase = random.NextDouble();
        // EnableStatistics is what makes BytesSent and BytesReceived count; without it they would
        // stay at zero.
        net = new NetManager(this) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true, IPv6Enabled = false, EnableStatistics = true };
        long now = Stopwatch.GetTimestamp();
        nextStream = now + (long)(random.NextDouble() * StreamIntervalTicks / StopwatchToTimeSpan);
        nextCall = now + (long)(random.NextDouble() * CallIntervalTicks / StopwatchToTimeSpan);
    }

    /// <summary>
    /// Polled by the benchmark's thread while a worker thread ticks the client; false before Start,
    /// as there is no peer yet.
    /// </summary>
    public bool Connected => peer is not null && peer.ConnectionState == ConnectionState.Connected;
    public bool Joined { get; private set; }
    /// <summary>
    /// Set by a failed operation or a disconnect and not cleared again; a failed client keeps
    /// AllJoined false, so the step is given up at its timeout.
    /// </summary>
    public bool Failed { get; private set; }
    /// <summary>Talks without pause: one voice piece every three seconds on the reliable stream channel.</summary>
    public bool Talking
    {
        get => talking;
        // Just the change from false to true picks a start time, so setting true again leaves the
        // schedule alone. A voicePhase of 0.5 makes the first piece due 1.5 s from now.
        set
        {
            // Speakers of different rooms do not start in the same instant.
            if (value && !talking)
                nextVoice = Stopwatch.GetTimestamp() + (long)(voicePhase * VoiceIntervalTicks / StopwatchToTimeSpan);
            // Written after nextVoice: the field is volatile, so a worker thread that sees true in
            // Tick also sees the new start time.
            talking = value;
        }
    }

    private volatile bool talking;
    private readonly double voicePhase;
    public long BytesSent => net.Statistics.BytesSent;
    public long BytesReceived => net.Statistics.BytesReceived;

    /// <summary>
    /// Opens an ephemeral loopback socket and begins the handshake. Manual mode starts no network
    /// thread, so the connection completes through later calls to Tick; call this before handing
    /// the client to a worker.
    /// </summary>
    public void Start(int port)
    {
        net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        var data = new NetDataWriter();
        // The room service gets a connect request as connection data, with the app id its child
        // process is configured for. The echo relay accepts without reading any data, so there the
        // writer stays empty.
        if (mode == BenchMode.RoomService)
        {
            writer.Reset();
            ConnectRequest.Encode(writer, "bench", Multiplayer.Server.ServerSettings.DefaultGameVersion, "bench");
            data.Put(writer.Buffer, 0, writer.Length);
        }
        peer = net.Connect("127.0.0.1", port, data);
    }

    /// <summary>Room mode: creators create, the others join once their creator is in.</summary>
    public void EnterRoom()
    {
        // The echo relay groups peers when they connect, so there is nothing to ask for and
        // sending may begin at once.
        if (mode == BenchMode.EchoRelay)
        {
            Joined = true;
            return;
        }
        SendFramed(w =>
        {
            if (creator)
                CreateRoomRequest.Encode(w, roomName, new RoomOptions { MaxPlayers = RelayBenchmark.ClientsPerRoom, CleanupCacheOnLeave = true }, placed: true);
            else
                NameMessage.Encode(w, MessageKind.JoinRoomRequest, roomName);
        });
    }

    /// <summary>
    /// Runs one round: handle what arrived, queue what is due, then let ManualUpdate send the queue
    /// and run the resend timers. With ManualUpdate last, packets queued in this round need not
    /// wait for the next one. The elapsed time is in milliseconds since the previous round.
    /// </summary>
    public void Tick(float elapsedMs)
    {
        net.PollEvents();
        if (Joined && peer is not null)
        {
            // One reading serves both the schedule and the send stamps, so the measured latency
            // includes the wait until ManualUpdate sends the packet.
            long now = Stopwatch.GetTimestamp();
            if (now >= nextStream)
            {
                // Advances from the planned time rather than from now, so a late tick does not
                // lower the average rate: after a 250 ms stall the overdue updates go out one per
                // tick until the schedule is caught up.
                nextStream += (long)(StreamIntervalTicks / StopwatchToTimeSpan);
                SendStream(now);
            }
            if (now >= nextCall)
            {
                nextCall += (long)(CallIntervalTicks / StopwatchToTimeSpan);
                SendCall(now);
            }
            if (talking && mode == BenchMode.RoomService && now >= nextVoice)
            {
                // Counts from now, so unlike streams and calls a late voice piece is not made up
                // for by a shorter gap.
                nextVoice = now + (long)(VoiceIntervalTicks / StopwatchToTimeSpan);
                SendVoice(now);
            }
            // Pumped whether or not the client is still talking, so a piece already queued can
            // finish after Talking turns false. The pacer gets its clock in milliseconds.
            voicePacer.Pump((long)(now / TicksPerMs), peer);
        }
        net.ManualUpdate(elapsedMs);
    }

    public void Stop() => net.Stop();

    private void SendStream(long now)
    {
        writer.Reset();
        if (mode == BenchMode.RoomService)
            StreamMessage.Begin(writer, MessageKind.StreamRequest, 0);
        writer.WriteVarInt(viewId);
        // The length of the record's data: 8 bytes of time, 12 for the vector and 16 for the
        // quaternion make 36. It must change along with the fields written below.
        writer.WriteVarUInt(36);
        writer.WriteInt64(now);
        writer.WriteVector3(new Vector3(1, 2, 3));
        writer.WriteQuaternion(Quaternion.Identity);
        // Reset throws away the record written above; the echo packet is 8 + 32 = 40 bytes.
        if (mode == BenchMode.EchoRelay)
        {
            // Same size and shape as the room stream packet, timestamp first for the receiver.
            writer.Reset();
            writer.WriteInt64(now);
            writer.WriteRaw(stackalloc byte[32]);
        }
        peer!.Send(writer.Buffer, 0, writer.Length, DeliveryChannel.UnreliableStream, DeliveryMethod.Sequenced);
    }

    /// <summary>A voice piece on the talker's voice object, timestamp first, paced out as the game client does.</summary>
    private void SendVoice(long now)
    {
        // Overwrites the first eight bytes of the reused buffer; the remaining bytes stay zero.
        // The receiver reads them in the same little-endian order.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(voice, now);
        // The id after the player's own view is the second object instantiated on joining.
        voicePacer.Enqueue(viewId + 1, voice);
    }

    private void SendCall(long now)
    {
        if (mode == BenchMode.EchoRelay)
        {
            writer.Reset();
            writer.WriteInt64(now);
            writer.WriteRaw(stackalloc byte[50]);
            peer!.Send(writer.Buffer, 0, writer.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
            return;
        }
        callArgs[0] = now;
        // SendFramed runs the encoder before it returns, so callArgs can be changed again for the
        // next call.
        SendFramed(w => RpcRequest.Encode(w, RpcTarget.Others, 0, viewId, "DoDamage", callArgs));
    }

    /// <summary>
    /// Writes one message as one frame and sends it reliably and in order; the receiver unpacks it
    /// with TryReadFrame. The encoder appends to the shared writer between BeginFrame and EndFrame,
    /// so it must not reset the writer or call SendFramed itself.
    /// </summary>
    private void SendFramed(Action<PacketWriter> encode)
    {
        writer.Reset();
        int frame = BatchFraming.BeginFrame(writer);
        encode(writer);
        BatchFraming.EndFrame(writer, frame);
        peer!.Send(writer.Buffer, 0, writer.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Subtracting is valid because both stamps come from the Stopwatch of one machine. It runs
    /// inside Tick, through PollEvents, and so under the worker's lock.
    /// </summary>
    private void Record(long sent)
    {
        long now = Stopwatch.GetTimestamp();
        histogram.Add((now - sent) / TicksPerMs);
    }

    public void OnNetworkReceive(NetPeer fromPeer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // A view into the packet's own buffer, which AutoRecycle returns to the pool after this
        // callback; nothing may hold on to it.
        var packet = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        var r = new PacketReader(packet);
        if (mode == BenchMode.EchoRelay)
        {
            // Echo streams and calls both start with the send time, so one read covers them; a
            // packet shorter than eight bytes is ignored.
            if (r.TryReadInt64(out long sent))
                Record(sent);
            return;
        }
        if (channelNumber == DeliveryChannel.Reliable)
        {
            while (BatchFraming.TryReadFrame(ref r, out var message))
                OnMessage(message);
            return;
        }
        // Skips the kind byte; the sender in the header applies to all records in the packet.
        if (r.TryReadByte(out _) && StreamMessage.TryReadHeader(ref r, out int sender))
        {
            // On the reliable stream channel a record is a part of a paced voice piece and goes
            // through the assembler. On the other channel it is a complete stream record that
            // starts with its send time.
            bool pieces = channelNumber == DeliveryChannel.ReliableStream;
            while (StreamMessage.TryReadRecord(ref r, out int view, out var data))
            {
                if (pieces)
                {
                    // A voice piece counts once it is whole.
                    if (voiceAssembler.TryAdd(sender, view, data, out var whole, out _) && whole.Length >= 8)
                        voiceHistogram.Add((Stopwatch.GetTimestamp() - System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(whole)) / TicksPerMs);
                    // Called after the send time has been read out of the assembled piece, and
                    // also when the piece is still incomplete.
                    voiceAssembler.Release();
                    continue;
                }
                var record = new PacketReader(data);
                if (record.TryReadInt64(out long sent))
                    Record(sent);
            }
        }
    }

    private void OnMessage(ReadOnlySpan<byte> message)
    {
        var r = new PacketReader(message);
        r.TryReadByte(out byte kind);
        switch ((MessageKind)kind)
        {
            case MessageKind.RpcEvent:
                if (RpcEvent.TryDecode(ref r, out var call))
                {
                    // Skips a variable-length integer and one byte to reach the first argument,
                    // the time SendCall put there.
                    var args = new PacketReader(call.Arguments);
                    if (args.TryReadVarUInt(out _) && args.TryReadByte(out _) && args.TryReadInt64(out long sent))
                        Record(sent);
                }
                break;
            case MessageKind.JoinedRoomEvent:
                if (JoinedRoomEvent.TryDecode(ref r, out var joined))
                {
                    // Gives each actor its own block of ids: actor 3 takes 3 * ViewIdsPerActor + 1
                    // for the player and the next id for the voice object, so clients of one room
                    // do not collide.
                    viewId = joined.LocalActor * ProtocolLimits.ViewIdsPerActor + 1;
                    SendFramed(w => InstantiateMessage.Encode(w, MessageKind.InstantiateRequest, 0, viewId, "FpsOnline", Vector3.Zero, Quaternion.Identity, 0, ReadOnlySpan<object?>.Empty));
                    SendFramed(w => InstantiateMessage.Encode(w, MessageKind.InstantiateRequest, 0, viewId + 1, "WalkieTalkie", Vector3.Zero, Quaternion.Identity, 0, ReadOnlySpan<object?>.Empty));
                    // Set last, because Tick starts sending with viewId once this is true and
                    // AddRooms takes it as the sign that the client is ready.
                    Joined = true;
                }
                break;
            case MessageKind.OperationFailedEvent:
                Failed = true;
                break;
        }
    }

    /// <summary>
    /// Also reached when the connection attempt itself is refused or times out.
    /// </summary>
    public void OnPeerDisconnected(NetPeer disconnected, DisconnectInfo disconnectInfo) => Failed = true;

    public void OnPeerConnected(NetPeer connected)
    {
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer latencyPeer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer deliveredPeer, object userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer changedPeer, IPEndPoint previousAddress)
    {
    }
}
