/*
 * Checks how a quick join ends: in a new room, in an existing one, in a refusal, or on a server
 * the game starts itself. The tests that need several players use Cluster, which owns the server
 * and steps everyone. The others drive one Participant directly, without a room server set up
 * beforehand.
 */
using System.Net;
using System.Net.Sockets;
using Holdout.Game.App;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class CoopQuickJoinTests
{
    [Fact]
    public void The_first_player_creates_the_room_on_its_level_and_the_next_joins_it_into_the_same_match()
    {
        using var net = new Cluster();
        // Joined returns once the match state has arrived, so the room and the preferences can be
        // read straight away.
        var host = net.Joined("Hannah", "Docks", level: 2);
        var room = host.Client.CurrentRoom!;
        Assert.Equal("Docks", room.Name);
        Assert.Equal(Constants.SurvivalMaxPlayers, room.MaxPlayers);
        Assert.False(room.CleanupCacheOnLeave);
        Assert.True(room.IsOpen);
        Assert.True(room.IsVisible);
        Assert.Equal(2, room.CustomProperties["level"]);
        Assert.Equal(1, room.CustomProperties["wave"]);
        Assert.Equal(0, room.CustomProperties["full"]);
        Assert.Equal(new[] { "level", "wave", "bots" }, room.LobbyPropertyKeys);
        // The fallback of -1 tells a stored 0 from a key that was not written.
        foreach (var (key, value) in new[] { (Strings.GameMode, 0), (Strings.IsSinglePlayer, 0), (Strings.LevelToBeLoaded, 2) })
            Assert.Equal(value, host.World.Prefs.GetInt(key, -1));

        // The second player asks for level 0 but joins the existing room, and so its level.
        var bob = net.Joined("Bobby2", "Docks", level: 0);
        Assert.Equal(2, bob.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
        Assert.Equal("level2", bob.World.Scenes.Active.Name);
        Assert.Equal(2, bob.Client.CurrentRoom!.PlayerCount);
        Assert.Equal((int)LevelState.WarmUp, bob.With(() => bob.M.levelState));
        Assert.True(bob.Client.IsMessageQueueRunning);
    }

    [Fact]
    public void A_full_room_ends_the_quick_join_with_its_exit_code()
    {
        using var net = new Cluster();
        for (int i = 0; i < Constants.SurvivalMaxPlayers; i++) net.Joined("Player" + i, "Docks");
        // Added without waiting for a match: Joined would wait for a state that a refused player
        // does not get, and time out.
        var late = net.Add("Latecomer");
        late.QuickJoin("Docks");
        net.Step(() => late.World.QuitRequested, "the latecomer gives up");
        Assert.Equal(CoopQuickJoin.FailedExitCode, late.World.ExitCode);
        Assert.Equal(CoopQuickJoin.Stage.Failed, late.Join!.State);
        Assert.Null(late.Mode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a room name far longer than the room service takes, so it is turned down")]
    public void A_room_name_the_service_cannot_take_is_refused_at_launch(string room)
    {
        using var p = new Participant(1, "Solo", 1);
        // The refusal has to come out of Begin itself, so no server is started and no frame is
        // stepped.
        Assert.Throws<LaunchException>(() => CoopQuickJoin.Begin(p.World, room, 0, "Solo"));
        // The room name is good here, so the level number is what gets refused.
        Assert.Throws<LaunchException>(() => CoopQuickJoin.Begin(p.World, "Docks", 9, "Solo"));
    }

    [Fact]
    public void With_no_server_on_this_machine_the_game_starts_its_own()
    {
        int port;
        // Binding to port 0 lets the system pick a free port. The probe is closed before the game
        // needs that port for its own server.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var p = new Participant(port, "Solo", 1);
        p.Network.AllowEmbeddedServer = true;
        try
        {
            p.QuickJoin("Alone");
            // The server must be there as soon as QuickJoin returns, before any frame has run.
            Assert.NotNull(EmbeddedServer.Current);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (p.Mode == null || p.With(() => p.M.levelState) != (int)LevelState.WarmUp)
            {
                p.Step();
                Assert.True(watch.ElapsedMilliseconds < 20_000, "the match starts on the embedded server");
                Thread.Sleep(1);
            }
            Assert.Equal(port, EmbeddedServer.Current!.Port);
        }
        finally
        {
            // The player leaves before the server stops. The server is reached through a static
            // member and would outlive the test if a failed check skipped this. The using
            // declaration disposes the player a second time, so Dispose has to bear being
            // repeated.
            p.Dispose();
            EmbeddedServer.Stop();
        }
    }
}
