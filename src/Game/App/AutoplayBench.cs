using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.App;

/// <summary>
/// The play benchmark's scene: past the first second it starts a wave and keeps twelve zombies alive while
/// the bot fires without pause, so the frame carries the match at its heaviest.
/// </summary>
public sealed class AutoplayBench : Behaviour
{
    public int zombiesAlive = Constants.MaxConcurrentZombies;
    public float startAfter = 1f;

    private bool started;

    public static AutoplayBench Install(World world)
    {
        world.MakeCurrent();
        var obj = new SceneObject(world, "Play Bench");
        obj.DontDestroyOnLoad();
        obj.AddComponent<AutoplayBot>().alwaysFire = true;
        return obj.AddComponent<AutoplayBench>();
    }

    public override void Update()
    {
        var sm = SurvivalManager.me;
        if (sm == null || Time.Now < startAfter) return;
        if (!started)
        {
            started = true;
            sm.currentWave = 3;
            sm.State = LevelState.PlayingWave;
            sm.SetStateEnd(1e6f);
            sm.UpdateButtons();
        }
        // The wave never runs out: its target stays ahead of the kills.
        sm.targetZombies = sm.deadZombies + 1000;
        if (Time.FrameCount % 20 != 0) return;
        int alive = SceneObject.FindObjectsWithTag(Tags.Zombie).Count;
        for (int i = alive; i < zombiesAlive; i++) sm.SpawnZombie(ZombieSpawn.Ground, false);
    }
}
