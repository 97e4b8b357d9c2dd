using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Bots;

/// <summary>
/// One bot in its player's room: a headless copy of the game of its own (world, room-service connection, roster
/// entry, soldier) whose input the autoplay brain drives. Being an ordinary participant, every rule of the room
/// applies to it as to a person; it costs its host one world step per bot frame.
/// </summary>
public sealed class RoomBot : IDisposable
{
    private readonly NullPlatform platform;
    private double owed;
    private bool disposed;

    /// <summary>Bots think 15 times a second whatever the host's frame rate: far quicker than a person reacts, and they fight as well as at 20 or 30 for half the cost of 30.</summary>
    public const double FrameSeconds = 1.0 / 15.0;

    /// <summary>A bot's settings (its name, look, match figures) reach its folder this often, and when it leaves.</summary>
    public const double PrefsSaveSeconds = 60.0;

    public World World { get; }
    public string Name { get; }
    public int Number { get; }
    public BotDifficulty Difficulty { get; }
    public AutoplayBot Brain { get; }
    public NetworkSystem Network { get; }

    /// <summary>Whether it has given up (the room was full or gone) or left its room after being in it.</summary>
    public bool IsGone => World.QuitRequested || wasInRoom && !Network.Client.InRoom;

    public bool InRoom => Network.Client.InRoom;

    /// <summary>In the room with its level up and its match running.</summary>
    public bool InMatch
    {
        get
        {
            if (!Network.Client.InRoom) return false;
            var host = World.CurrentOrNull;
            World.MakeCurrent();
            bool playing = LevelManager.instance != null;
            host?.MakeCurrent();
            return playing;
        }
    }
    public int Actor => Network.Client.InRoom ? Network.Client.LocalActor : 0;

    private bool wasInRoom;

    public RoomBot(int number, string dataDir, ServerAddress server, GameMode mode, string room, int level,
        BotDifficulty difficulty, float? matchSeconds)
    {
        Number = number;
        Name = BotNames.Of(number);
        Difficulty = difficulty;
        platform = new NullPlatform(step: FrameSeconds);
        var host = World.CurrentOrNull;
        World = new World(platform, dataDir, seed: 7919 * (number + 1));
        World.Unseen = true;
        World.PrefsSaveSeconds = PrefsSaveSeconds;
        try
        {
            GameScenes.RegisterAll(World);
            if (matchSeconds is float s) Modes.MatchLength.Shorten(s);
            Network = NetworkSystem.Of(World);
            Network.ServerOverride = server;
            Network.AllowEmbeddedServer = false;
            // Its look: an outfit and a flag of its own, the same every time this bot plays.
            World.Prefs.SetString(Strings.PlayerName, Name);
            World.Prefs.SetInt(Strings.SelectedOutfit, (number * 3 + 1) % CustomizeManager.OutfitCount);
            World.Prefs.SetInt(Strings.Flag, FlagAtlas.Wrap(number * 11 + 5));
            CoopQuickJoin.Begin(World, mode, room, level, Name, joinOnly: true);
            var obj = new SceneObject(World, "Bot");
            obj.DontDestroyOnLoad();
            Brain = obj.AddComponent<AutoplayBot>();
            Brain.skill = BotSkill.For(difficulty);
            Brain.leavesAfterMatch = false;
        }
        finally
        {
            host?.MakeCurrent();
        }
    }

    /// <summary>
    /// Lets the bot's world catch up with the host's time, one bot frame once a bot frame's time is owed; the host's
    /// world is current again after. True when it stepped.
    /// </summary>
    public bool Advance(double seconds)
    {
        if (disposed) return false;
        owed += seconds;
        if (owed < FrameSeconds) return false;
        var host = World.CurrentOrNull;
        // A host that stalled (loading) does not make its bots run a burst of frames.
        platform.SteppedClock.Step = Math.Min(owed, GameClock.MaxDeltaTime);
        owed = 0;
        World.Step();
        if (Network.Client.InRoom) wasInRoom = true;
        host?.MakeCurrent();
        return true;
    }

    /// <summary>Leaves the room at once (the others see it go now, not after a timeout) and frees the world.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var host = World.CurrentOrNull;
        World.MakeCurrent();
        if (Network.Client.InRoom) Network.Client.LeaveRoom();
        Network.Client.Disconnect();
        World.NotifyQuit();
        World.Dispose();
        host?.MakeCurrent();
    }
}
