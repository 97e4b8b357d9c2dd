/*
 * Builds a small world for rule tests: the constructor stores the play settings, installs
 * recording doubles, then adds a Mode and an FPSPlayer and links the two. Tests call methods on m
 * and read the results from it, the preferences or the recording lists. Dispose ends the world, so
 * hold the harness in a using.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Match;

/// <summary>A bare match manager (no mode flow) with a player component, for rules that need no waves.</summary>
public sealed class MatchHarness : IDisposable
{
    public sealed class Mode : LevelManager
    {
        public bool shopOpen;
        public override bool IsShopOpen() => shopOpen;
    }

    /// <summary>
    /// Made by its initialiser, so the world already exists when the constructor body writes
    /// preferences and creates scene objects.
    /// </summary>
    public readonly HeadlessWorld h = new();
    public readonly Mode m;
    public readonly FPSPlayer player;
    public readonly RecordingAudio audio = new();
    /// <summary>
    /// Stays null in single play; tests that read it must pass single: false.
    /// </summary>
    public readonly RecordingSession? session;
    public readonly RecordingNetwork network = new();
    public readonly TestRoster roster = new();
    /// <summary>Lines sent to every participant's game log.</summary>
    public readonly List<string> gameLog = new();

    public MatchHarness(GameMode mode = GameMode.Survival, bool single = true, bool withRoster = false)
    {
        // Written before the Mode component is added, so its start-up code can already read them.
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, single ? 1 : 0);
        PlayerPrefs.SetInt(Strings.GameMode, (int)mode);
        if (!single) Session.Current = session = new RecordingSession { LocalActor = 1 };
        TestMatchContext.Install(h.World, roster: withRoster ? roster : null, network: network, audio: audio);
        GameLogManager.SendHook = gameLog.Add;
        m = new SceneObject("mode").AddComponent<Mode>();
        // Matches LocalActor 1 in the session, which makes the local side the master online.
        m.master = 1;
        var rig = new SceneObject("Rig");
        player = new SceneObject("Player", rig.Transform).AddComponent<FPSPlayer>();
        m.player = rig;
        m.fpsPlayer = player;
        h.Step();
    }

    public void Dispose() => h.Dispose();
}
