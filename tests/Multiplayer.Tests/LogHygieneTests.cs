/*
 * Tests that text and tables from outside are cleaned or refused before they reach the server log
 * or other players. RawPeer sends bytes built with PacketWriter, so hostile input is not first
 * cleaned or rejected by a RoomClient on the sending side. ListLogger captures the log lines,
 * while normal clients show what the other players receive.
 */
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using Holdout.Multiplayer.Server;

namespace Holdout.Multiplayer.Tests;

/// <summary>What outside input can put into the log and into other players' screens.</summary>
public sealed class LogHygieneTests
{
    /// <summary>
    /// Only the control character itself goes, so an escape sequence leaves its printable rest,
    /// such as "[31m". Spaces are trimmed at the ends but kept inside. The last row has 36
    /// characters and is cut to 32.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Ann\nroot logged in", "Annroot logged in")]
    [InlineData("\u001b[31mRed\u001b[0m", "[31mRed[0m")]
    [InlineData("Bob\u202Eevil", "Bobevil")]
    [InlineData("\r\n\t", "")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    public void Names_lose_control_characters_and_stay_short(string raw, string clean) =>
        Assert.Equal(clean, NickNames.Clean(raw));

    [Fact]
    public void A_name_with_a_newline_and_a_terminal_escape_reaches_the_server_log_and_the_other_players_cleaned()
    {
        var log = new ListLogger();
        using var net = new TestNet(logger: log);
        var host = net.Creator("Ruins");
        var raw = new RawPeer(net.Port);
        using var _ = raw;
        var w = new PacketWriter();
        NameMessage.Encode(w, MessageKind.JoinLobbyRequest, "Survival");
        var join = new PacketWriter();
        NameMessage.Encode(join, MessageKind.JoinRoomRequest, "Ruins");
        var nick = new PacketWriter();
        NameMessage.Encode(nick, MessageKind.SetNickNameRequest, "Eve\n12:00:00 info: Room service stopped\u001b[2J");
        // The order counts: the peer must be in the lobby before it can join the room, and in the
        // room before the host can hear its name.
        raw.SendBatch(w.WrittenSpan.ToArray(), join.WrittenSpan.ToArray(), nick.WrittenSpan.ToArray());

        net.Pump(() => host.Players.Any(p => p.NickName.StartsWith("Eve")), "the host hears the new name");
        var eve = host.Players.First(p => p.NickName.StartsWith("Eve"));
        // The newline is gone and the rest is cut at 32 characters, so the escape at the end falls
        // away with it.
        Assert.Equal("Eve12:00:00 info: Room service s", eve.NickName);

        // Dropped for garbage, the peer is named in the server's log: on one line, without the escape.
        for (int i = 0; i < 40 && !raw.WasDisconnected; i++)
        {
            // Repeated until the server gives up on the peer, with at most 40 tries so that the
            // test cannot hang here.
            raw.SendBatch(new byte[] { 250, 1, 2 });
            net.PumpFor(2);
        }
        net.Pump(() => log.Lines.Any(l => l.StartsWith("Dropping peer")), "the peer is dropped");
        string line = log.Lines.First(l => l.StartsWith("Dropping peer"));
        Assert.Contains("(Eve12:00:00 info: Room service s)", line);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void A_table_with_a_key_twice_is_refused_by_the_server_as_every_client_would()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var bobLog = new RpcLog(bob);
        using var raw = new RawPeer(net.Port);
        var join = new PacketWriter();
        NameMessage.Encode(join, MessageKind.JoinLobbyRequest, "Survival");
        var room = new PacketWriter();
        NameMessage.Encode(room, MessageKind.JoinRoomRequest, "Ruins");
        raw.SendBatch(join.WrittenSpan.ToArray(), room.WrittenSpan.ToArray());
        net.Pump(() => host.Players.Count == 3, "the raw peer is in the room");

        // A call whose table argument holds the key 7 twice; then a clean one.
        var call = new PacketWriter();
        // Written by hand, because a dictionary cannot hold a key twice and so could not be given
        // to the encoder. The table announces two entries and carries 7 with 0, then 7 with 1.
        call.WriteByte((byte)MessageKind.RpcRequest);
        call.WriteByte((byte)RpcTarget.Others);
        call.WriteVarInt(1);
        call.WriteString("SyncAllRoomProperties", ProtocolLimits.MaxMethodNameBytes);
        call.WriteVarUInt(1);
        call.WriteByte((byte)WireType.Table);
        call.WriteVarUInt(2);
        for (int i = 0; i < 2; i++)
        {
            TypedValueCodec.Write(call, 7);
            TypedValueCodec.Write(call, i);
        }
        var clean = new PacketWriter();
        RpcRequest.Encode(clean, RpcTarget.Others, 0, 1, "StartGame", Array.Empty<object?>());
        long malformedBefore = net.Counters.MalformedMessages;
        // The clean call goes last, so once it arrives the bad one has been dealt with and the
        // zero counts below mean something. It also shows that one malformed message does not cost
        // the peer its connection.
        raw.SendBatch(call.WrittenSpan.ToArray(), clean.WrittenSpan.ToArray());

        net.Pump(() => bobLog.Count("StartGame") == 1, "the clean call arrives");
        Assert.Equal(0, bobLog.Count("SyncAllRoomProperties"));
        Assert.Equal(0, bob.MalformedMessages);
        Assert.Equal(malformedBefore + 1, net.Counters.MalformedMessages);
    }

    [Fact]
    public void LiteNetLib_messages_go_to_the_log_a_few_a_minute_on_one_line_each_and_are_all_counted()
    {
        var log = new ListLogger();
        var hook = LibraryLog.Create(log);
        // The counter is shared by the whole process, so only the growth is checked, and with "at
        // least", as other tests may add to it.
        long before = LibraryLog.Messages;
        for (int i = 0; i < 500; i++)
            hook.WriteNet(LiteNetLib.NetLogLevel.Error, "[NM] SocketReceiveThread error: System.NullReferenceException: boom\n   at LiteNetLib.NetPeer.ProcessChanneled()\u001b[2J");

        Assert.True(LibraryLog.Messages - before >= 500);
        var lines = log.Lines.Where(l => l.Contains("boom")).ToList();
        // All 500 are counted but at most 10 written. At least one must be there, or the two
        // checks on each line would pass on an empty list.
        Assert.InRange(lines.Count, 1, 10);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        Assert.All(lines, l => Assert.DoesNotContain('\u001b', l));
    }
}
