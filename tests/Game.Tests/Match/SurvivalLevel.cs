/*
 * Loads a compact survival level through the game's own scene system so that flow tests can run it
 * without a screen. The constructor registers Build as the level scene, lets the caller adjust the
 * world, then loads the scene; Build installs the match context, creates the objects and hands
 * them to ManagerLoader. Afterwards tests reach the running match through m and player, and drive
 * it with h, RunUntil and the kill methods. Disposing of the level disposes of its world.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Match;

/// <summary>
/// A small survival level stepped headless: three player spawn points, two zombie ground points far to the
/// north, one barricade of four planks, and the game's own loader and survival mode.
/// </summary>
public sealed class SurvivalLevel : IDisposable
{
    public const int LevelNumber = 9;
    /// <summary>
    /// Index 1 is by far the farthest from ZombieGround, which the revive test relies on. Moving
    /// any of these points can change which one is chosen.
    /// </summary>
    public static readonly Vector3[] PlayerSpawns = { new(0, 0, -20), new(0, 0, 40), new(25, 0, -15) };
    public static readonly Vector3[] ZombieGround = { new(0, 0, -30), new(4, 0, -30) };

    public readonly HeadlessWorld h;
    public readonly TestAdverts adverts = new();
    public readonly RecordingAudio audio = new();

    private readonly IMatchNetwork? network;
    private readonly IPlayerRoster? roster;
    private readonly IAdvertService? advertService;

    /// <summary>
    /// Online, <paramref name="network"/> and <paramref name="roster"/> go into the level's match context;
    /// <paramref name="advertService"/> replaces the recording <see cref="adverts"/> (the game's own advert manager).
    /// </summary>
    public SurvivalLevel(bool single = true, Action<World>? before = null, IMatchNetwork? network = null, IPlayerRoster? roster = null,
        IAdvertService? advertService = null)
    {
        // Kept in fields because Build runs later, from the scene load, and cannot receive
        // constructor arguments.
        this.network = network;
        this.roster = roster;
        this.advertService = advertService;
        h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        h.World.Scenes.Register(Strings.AsyncLevel + LevelNumber, Build);
        TestZombie.RegisterAll(h.World);
        // Runs after registration but before loading, so preferences set here are seen by the
        // level as it starts. Online, the game mode and single-play preferences are written
        // afterwards and override whatever the hook put there.
        before?.Invoke(h.World);
        if (single) GameScenes.StartSinglePlayerLevel(h.World, LevelNumber);
        else
        {
            h.World.Prefs.SetInt(Strings.GameMode, (int)GameMode.Survival);
            h.World.Prefs.SetInt(Strings.IsSinglePlayer, 0);
            h.World.Scenes.Load(Strings.AsyncLevel + LevelNumber);
        }
        // One step is taken here, so the clock has already moved slightly when a test begins;
        // timing checks need to allow for it.
        h.Step();
    }

    /// <summary>
    /// Read from the static instance on each use, and valid once the level has loaded; the same
    /// holds for player.
    /// </summary>
    public SurvivalManager m => SurvivalManager.me!;
    public FPSPlayer player => FPSPlayer.me!;
    public World World => h.World;

    public List<SceneObject> Zombies => SceneObject.FindObjectsWithTag(Tags.Zombie);

    /// <summary>Kills the first zombie the way a zombie dies: it reports its death, then goes.</summary>
    public void KillOne()
    {
        // Expects at least one living zombie; with none, the index throws.
        var z = Zombies[0];
        z.GetComponent<TestZombie>()!.KillByHeadHit();
    }

    public void KillAll()
    {
        foreach (var z in Zombies) z.GetComponent<TestZombie>()!.KillByHeadHit();
    }

    /// <summary>
    /// Returns quietly when the time is up, so callers must assert the state they waited for. The
    /// condition is evaluated before each step and may therefore record things as it goes.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time.Now + maxSeconds;
        while (!condition() && Time.Now < end) h.Step();
    }

    public void Dispose() => h.Dispose();

    private void Build(Scene scene)
    {
        // Comes first, so the context is in place before any component of the level is created. A
        // supplied advert service takes the place of the recording one.
        TestMatchContext.Install(World.Current, roster: roster, network: network, audio: audio, adverts: advertService ?? adverts);
        var root = new SceneObject("Level");
        // Switched off before children are added, so the level is put together inactive and
        // reaches the loader in that state.
        root.SetActive(false);
        var spawns = new SceneObject("Player Spawn Points", root.Transform);
        for (int i = 0; i < PlayerSpawns.Length; i++)
            new SceneObject("Spawn" + i, spawns.Transform).Transform.Position = PlayerSpawns[i];
        var watch = new SceneObject("MultiplayerWatch", root.Transform);
        new SceneObject("Watch0", watch.Transform).Transform.Position = new Vector3(0, 10, 0);
        new SceneObject("Watch1", watch.Transform).Transform.SetPositionAndRotation(new Vector3(12, 8, -4), MathUtil.Euler(-30f, 90f, 0f));
        // Spawn points sit two levels down, inside a named group, unlike the player's, which are
        // direct children of their parent.
        var ground = new SceneObject("Zombie Spawn Points", root.Transform);
        var group = new SceneObject("North", ground.Transform);
        for (int i = 0; i < ZombieGround.Length; i++)
            new SceneObject("Ground" + i, group.Transform).Transform.Position = ZombieGround[i];
        // Left without points, so the ground is the one place where zombies can enter.
        new SceneObject("Zombie Climb Points", root.Transform);
        new SceneObject("Zombie Jump Points", root.Transform);
        var barriers = new SceneObject("Barriers", root.Transform);
        var window = new SceneObject("Window1", barriers.Transform);
        window.Transform.Position = new Vector3(0, 1, -10);
        var manager = window.AddComponent<BarrierManager>();
        manager.barrierId = 1;
        manager.dropClips.Add("PlankDrop");
        manager.restoreClips.Add("PlankRestore");
        for (int i = 0; i < 4; i++)
        {
            var plank = new SceneObject("Plank" + i, window.Transform);
            // Planks are 0.2 high and 0.3 apart, leaving gaps of 0.1. With the window at height 1
            // their centres lie at 1, 1.3, 1.6 and 1.9.
            plank.Transform.LocalPosition = new Vector3(0, 0.3f * i, 0);
            plank.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.2f, 0.05f);
            plank.AddComponent<BarrierRepairer>();
            // Planks are listed from the bottom up, in the order they are created.
            manager.barriers.Add(plank);
        }
        var repairZone = new SceneObject("RepairZone", window.Transform);
        var zone = repairZone.AddComponent<TriggerManager>();
        zone.triggerType = TriggerType.Repair;
        // Ties the repair trigger to this window's planks.
        zone.barrierManager = manager;
        new SceneObject("Hammering", root.Transform);

        // Added last, when the level is complete, and outside the root, so it is active while the
        // root is still switched off.
        var loader = new SceneObject("ManagerLoader").AddComponent<ManagerLoader>();
        loader.levelRoot = root;
    }
}
