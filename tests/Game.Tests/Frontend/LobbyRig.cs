using System.Diagnostics;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Net;
using Holdout.Game.Tests.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Tests.Frontend;

/// <summary>A real room service, menus in headless worlds pointed at it, and bare clients holding rooms as the game would.</summary>
internal sealed class LobbyRig : IDisposable
{
    private readonly List<HeadlessWorld> menus = new();
    private readonly List<RoomClient> holders = new();

    public TestRoomServer Server { get; } = new();

    public HeadlessWorld Menu(string playerName, int experiencePoints = 1)
    {
        var h = new HeadlessWorld(1280, 720);
        GameScenes.RegisterAll(h.World);
        var network = NetworkSystem.Of(h.World);
        network.ServerOverride = new ServerAddress("127.0.0.1", Server.Port);
        network.AllowEmbeddedServer = false;
        h.World.Prefs.SetString(Strings.PlayerName, playerName);
        h.World.Prefs.SetInt(Strings.ExperiencePoints, experiencePoints);
        h.World.MakeCurrent();
        SceneManager.LoadScene(Strings.MenuLevel);
        h.Step();
        menus.Add(h);
        return h;
    }

    public static MenuManager M(HeadlessWorld h)
    {
        h.World.MakeCurrent();
        return MenuManager.me ?? throw new InvalidOperationException("no menu");
    }

    public static RoomClient ClientOf(HeadlessWorld h) => NetworkSystem.Of(h.World).Client;

    /// <summary>A room of <paramref name="players"/> bare clients; each opens or closes it on entering, as the game does.</summary>
    public List<RoomClient> Room(string name, int level, int players = 1, GameMode mode = GameMode.Survival, int wave = 1, bool makeVisible = true, int bots = 0)
    {
        var inRoom = new List<RoomClient>();
        for (int i = 0; i < players; i++)
        {
            var c = new RoomClient { SendRate = 200, SerializationRate = 50 };
            holders.Add(c);
            c.Connect("127.0.0.1", Server.Port, NetworkSettings.AppId, NetworkSettings.GameVersion, name + " player " + i);
            Step(() => c.State == ClientState.Connected, "a holder connects");
            c.JoinLobby(LobbyFlow.LobbyName(mode));
            Step(() => c.InLobby, "a holder joins the lobby");
            if (i == 0) c.CreateRoom(name, LobbyFlow.RoomOptionsFor(mode, level));
            else c.JoinRoom(name);
            Step(() => c.InRoom && c.CurrentRoom!.PlayerCount == i + 1, "a holder enters " + name);
            if (i == 0 && wave != 1) c.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = wave });
            // Stand-ins for bots: the creator says how many of the holders the room counts as bots.
            if (i == 0 && bots > 0) c.SetRoomProperties(new Dictionary<string, object?> { [Multiplayer.RoomPlaces.BotsKey] = bots });
            if (makeVisible) LobbyFlow.UpdateRoomAvailability(c);
            inRoom.Add(c);
        }
        return inRoom;
    }

    /// <summary>Steps every menu and services every holder until the condition holds.</summary>
    public void Step(Func<bool> until, string what, int timeoutMs = 20_000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var h in menus)
            {
                h.World.MakeCurrent();
                h.Step();
            }
            foreach (var c in holders) c.Service();
            if (until()) return;
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("Timed out waiting until " + what);
            Thread.Sleep(1);
        }
    }

    public void StepFor(int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        Step(() => watch.ElapsedMilliseconds >= milliseconds, "time passes");
    }

    /// <summary>CO-OP PLAY, then the mode's picture, until its room list is up with the list received.</summary>
    public void OpenRoomList(HeadlessWorld h, GameMode mode, Func<bool>? listed = null)
    {
        if (M(h).menuState == MenuState.Menu) Assert.True(h.Click("CO-OP PLAY"));
        Step(() => M(h).menuState == MenuState.ModeSelection && ClientOf(h).InLobby && h.World.Gui.FindWidget(MenuManager.ModeTitle(mode)) != null,
            "the mode strip is up");
        M(h).modeScroll.X = 0;
        var picture = h.World.Gui.FindWidget(MenuManager.ModeTitle(mode))!.Value;
        if (picture.X + picture.Width > h.World.Gui.ScreenWidth * 0.9f)
        {
            // Later pictures sit off the strip's right edge: move it as a swipe would.
            M(h).modeScroll.X = picture.X - 200;
            h.Step();
        }
        Assert.True(h.Click(MenuManager.ModeTitle(mode)));
        Step(() => M(h).menuState == MenuState.MultiPlayLevelSelection && M(h).rooms != null && (listed?.Invoke() ?? true), "the room list is up");
        M(h).RefilterNow();
        h.Step();
    }

    public void Dispose()
    {
        foreach (var c in holders) c.Dispose();
        foreach (var h in menus) h.Dispose();
        Server.Dispose();
    }
}
