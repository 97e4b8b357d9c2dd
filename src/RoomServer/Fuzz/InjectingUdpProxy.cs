using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Holdout.RoomServer.Fuzz;

/// <summary>
/// Relays one client's datagrams to the server and back on loopback, keeps the latest ones the client sent (real
/// packets to mutate), and sends datagrams of our own to the server from the relay's socket: to the server they
/// come from a connected peer, so they reach LiteNetLib's processing of that peer instead of being ignored.
/// </summary>
public sealed class InjectingUdpProxy : IDisposable
{
    private const int Kept = 256;
    private const int ReliableOrderedChannelId = 2;

    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly byte[][] recent = new byte[Kept][];
    private int recentCount;
    private int recentNext;
    private EndPoint? client;
    private volatile bool stopping;
    private int connectionBits = -1;
    private int lastReliableSequence = -1;

    public InjectingUdpProxy(int serverPort)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Run) { IsBackground = true, Name = "Fuzz relay" };
        thread.Start();
    }

    public int Port => ((IPEndPoint)socket.LocalEndPoint!).Port;

    /// <summary>False to keep the server's answers from the client (which then never acknowledges a refusal).</summary>
    public bool RelayToClient { get; set; } = true;

    /// <summary>Bits 5 and 6 of the client's packets (its connection number); -1 before any was seen.</summary>
    public int ConnectionBits => Volatile.Read(ref connectionBits);

    /// <summary>Sequence of the client's latest reliable ordered packet on its first channel; -1 before any.</summary>
    public int LastReliableSequence => Volatile.Read(ref lastReliableSequence);

    /// <summary>A copy of one of the client's latest datagrams, or null before any.</summary>
    public byte[]? RecentPacket(Random random)
    {
        lock (gate)
            return recentCount == 0 ? null : (byte[])recent[random.Next(recentCount)].Clone();
    }

    /// <summary>Copies of all kept datagrams, oldest first.</summary>
    public List<byte[]> RecentPackets()
    {
        var list = new List<byte[]>(recentCount);
        lock (gate)
        {
            for (int i = 0; i < recentCount; i++)
                list.Add((byte[])recent[(recentNext - recentCount + i + Kept) % Kept].Clone());
        }
        return list;
    }

    /// <summary>Sends a datagram to the server as if the client had.</summary>
    public void Inject(ReadOnlySpan<byte> datagram)
    {
        if (datagram.IsEmpty || stopping)
            return;
        socket.SendTo(datagram, SocketFlags.None, server);
    }

    /// <summary>
    /// One fragment of a reliable ordered message on the client's first channel, in LiteNetLib's layout: property
    /// with the connection number and the fragment bit, sequence, channel id, fragment id, part, total, payload.
    /// </summary>
    public byte[] BuildFragment(int sequence, ushort fragmentId, ushort part, ushort total, int payloadBytes)
    {
        var packet = new byte[10 + payloadBytes];
        packet[0] = (byte)(0x80 | Math.Max(0, ConnectionBits) | 1);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(1), (ushort)(sequence & 0x7FFF));
        packet[3] = ReliableOrderedChannelId;
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(4), fragmentId);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(6), part);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(8), total);
        return packet;
    }

    /// <summary>An unfragmented channeled packet with the client's connection number on any channel id.</summary>
    public byte[] BuildChanneled(int sequence, byte channelId, ReadOnlySpan<byte> payload)
    {
        var packet = new byte[4 + payload.Length];
        packet[0] = (byte)(Math.Max(0, ConnectionBits) | 1);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(1), (ushort)(sequence & 0x7FFF));
        packet[3] = channelId;
        payload.CopyTo(packet.AsSpan(4));
        return packet;
    }

    private void Run()
    {
        var buffer = new byte[65536];
        while (!stopping)
        {
            try
            {
                if (!socket.Poll(1000, SelectMode.SelectRead))
                    continue;
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = socket.ReceiveFrom(buffer, ref from);
                if (from.Equals(server))
                {
                    if (client is not null && RelayToClient)
                        socket.SendTo(buffer.AsSpan(0, n), SocketFlags.None, client);
                    continue;
                }
                client = from;
                Remember(buffer.AsSpan(0, n));
                socket.SendTo(buffer.AsSpan(0, n), SocketFlags.None, server);
            }
            catch (SocketException)
            {
                // A port that went away answers with ICMP; the relay just carries on.
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    private void Remember(ReadOnlySpan<byte> datagram)
    {
        Track(datagram, nested: false);
        lock (gate)
        {
            recent[recentNext] = datagram.ToArray();
            recentNext = (recentNext + 1) % Kept;
            recentCount = Math.Min(recentCount + 1, Kept);
        }
    }

    /// <summary>Notes the connection number and the reliable sequence, also inside LiteNetLib's merged packets.</summary>
    private void Track(ReadOnlySpan<byte> packet, bool nested)
    {
        if (packet.Length < 1)
            return;
        int property = packet[0] & 0x1F;
        if (property == 13 && !nested)
        {
            int pos = 1;
            while (pos + 2 <= packet.Length)
            {
                int size = BinaryPrimitives.ReadUInt16LittleEndian(packet[pos..]);
                pos += 2;
                if (size == 0 || packet.Length - pos < size)
                    return;
                Track(packet.Slice(pos, size), nested: true);
                pos += size;
            }
            return;
        }
        if (property == 6)
            Volatile.Write(ref connectionBits, packet[0] & 0x60);
        if (packet.Length < 4 || (property != 1 && property != 2))
            return;
        Volatile.Write(ref connectionBits, packet[0] & 0x60);
        if (packet[3] != ReliableOrderedChannelId)
            return;
        int sequence = BinaryPrimitives.ReadUInt16LittleEndian(packet[1..]);
        int last = Volatile.Read(ref lastReliableSequence);
        if (last < 0 || ((sequence - last) & 0x7FFF) < 0x4000)
            Volatile.Write(ref lastReliableSequence, sequence);
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(2));
        socket.Dispose();
    }
}
