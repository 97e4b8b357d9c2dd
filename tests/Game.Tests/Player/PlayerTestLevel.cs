/*
 * Builds a minimal survival level in code and starts it through the game's own single-player
 * entry, so tests can play it headless. The constructor registers the scenes, prefabs and Build,
 * starts the level and takes one step. Tests then wait with RunUntil for the state they need,
 * reading the manager and rig through live lookups.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Player;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Player;

/// <summary>
/// A single-play survival level stepped headless with the real player rig: a floor, one spawn point facing
/// −Z, and two zombie entry points straight ahead of it, where standing target zombies appear.
/// </summary>
internal sealed class PlayerTestLevel : IDisposable
{
    public const int LevelNumber = 9;
    public readonly HeadlessWorld h = new();

    /// <summary>
    /// The hook runs after the default registrations and the 5000 coins, so it can override them,
    /// and before the level starts, so the level sees its changes.
    /// </summary>
    public PlayerTestLevel(Action<World>? before = null)
    {
        GameScenes.RegisterAll(h.World);
        PlayerPrefabs.RegisterAll(h.World);
        TargetZombie.RegisterAll(h.World);
        h.World.Scenes.Register(Strings.AsyncLevel + LevelNumber, Build);
        h.World.Prefs.SetInt(Strings.Coins, 5000);
        before?.Invoke(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, LevelNumber);
        h.Step();
    }

    public SurvivalManager m => SurvivalManager.me!;
    /// <summary>
    /// Looked up afresh on each use; it throws while there is no manager or no player yet.
    /// </summary>
    public PlayerRig rig => m.player!.GetComponent<PlayerRig>()!;
    public SimulatedDevices Devices => h.Platform.Devices;
    public LevelState State => (LevelState)m.levelState;

    /// <summary>Steps until the condition holds or the game time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time.Now + maxSeconds;
        while (!condition() && Time.Now < end) h.Step();
        // Evaluated once more because the condition may come true on the very step that uses up
        // the time. It should therefore be free of side effects. With maxSeconds 0 no step is
        // taken.
        return condition();
    }

    public void Dispose() => h.Dispose();

    private static void Build(Scene scene)
    {
        TestMatchContext.Install(World.Current);
        var root = new SceneObject("Level");
        // The root stays off while its children are added, so nothing under it runs in a
        // half-built level.
        root.SetActive(false);
        var floor = new SceneObject("Floor", root.Transform);
        // A box 1 high centred at -0.5 has its top at y = 0, the height of the player and zombie
        // spawn points.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        var spawns = new SceneObject("Player Spawn Points", root.Transform);
        new SceneObject("Spawn0", spawns.Transform).Transform.Position = new Vector3(0f, 0f, 0f);
        var watch = new SceneObject("MultiplayerWatch", root.Transform);
        new SceneObject("Watch0", watch.Transform).Transform.Position = new Vector3(0f, 10f, 0f);
        var ground = new SceneObject("Zombie Spawn Points", root.Transform);
        var group = new SceneObject("Ahead", ground.Transform);
        new SceneObject("Ground0", group.Transform).Transform.Position = new Vector3(0f, 0f, -14f);
        new SceneObject("Ground1", group.Transform).Transform.Position = new Vector3(0f, 0f, -20f);
        // These four containers are left empty on purpose: the level offers no climb or jump
        // points, barriers or hammering spots.
        new SceneObject("Zombie Climb Points", root.Transform);
        new SceneObject("Zombie Jump Points", root.Transform);
        new SceneObject("Barriers", root.Transform);
        new SceneObject("Hammering", root.Transform);
        // Placed outside the root, so the loader is active while the level it refers to is still
        // switched off.
        var loader = new SceneObject("ManagerLoader").AddComponent<ManagerLoader>();
        loader.levelRoot = root;
    }
}
