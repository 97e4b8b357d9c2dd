using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Modes;

/// <summary>The online master's watch over a wave: its record in the log, and counters checked against the level.</summary>
public partial class SurvivalManager
{
    private const float ProgressReportInterval = 30f;
    private const float CountCheckInterval = 1f;
    private const float CountShortfallGrace = 5f;
    private float nextProgressReport;
    private int reportedDead = -1;
    private float nextCountCheck;
    private float countShortSince = -1f;
    private readonly List<SceneObject> livingZombies = new();

    /// <summary>Online, the master notes a wave's progress in the log now and then, and at once on taking over.</summary>
    private void ReportWaveProgress()
    {
        if (Time.Now < nextProgressReport) return;
        nextProgressReport = Time.Now + ProgressReportInterval;
        Log.Info($"Wave {currentWave}: {deadZombies} of {targetZombies} down, {aliveZombies} about");
        bool stuck = deadZombies == reportedDead && aliveZombies > 0;
        reportedDead = deadZombies;
        if (!stuck) return;
        // Nothing died since the last report: say where the zombies are and what they do.
        if (fpsPlayer != null)
        {
            var me = fpsPlayer.Transform.Position;
            Log.Info(FormattableString.Invariant($"  this player at ({me.X:0.0}, {me.Y:0.0}, {me.Z:0.0}), health {fpsPlayer.hitPoints:0}"));
        }
        foreach (var o in FindLivingZombies())
        {
            var z = o.GetComponent<ISurvivalZombie>()!;
            var p = o.Transform.Position;
            Log.Info(FormattableString.Invariant($"  {o.Name} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), health {z.health:0}: {z.Condition}"));
        }
    }

    /// <summary>
    /// Online, the counters travel in calls that a quick hand-over of the master role can drop (the receiver already
    /// follows the next master). The master compares the zombies the counters say are about with those in the level;
    /// a shortfall that lasts counts the missing ones as gone, or the wave would wait for them for ever.
    /// </summary>
    private void ReconcileZombieCount()
    {
        if (Time.Now < nextCountCheck) return;
        nextCountCheck = Time.Now + CountCheckInterval;
        int present = FindLivingZombies().Count;
        if (aliveZombies <= present)
        {
            countShortSince = -1f;
            return;
        }
        if (countShortSince < 0f) countShortSince = Time.Now;
        if (Time.Now - countShortSince < CountShortfallGrace) return;
        Log.Warning($"Wave {currentWave}: {aliveZombies} zombies were counted about but {present} are; the rest count as gone");
        deadZombies = spawnedZombies - present;
        countShortSince = -1f;
    }

    private List<SceneObject> FindLivingZombies()
    {
        livingZombies.Clear();
        foreach (var o in SceneObject.FindObjectsWithTag(Tags.Zombie))
            if (o.GetComponent<ISurvivalZombie>() is { IsDown: false }) livingZombies.Add(o);
        return livingZombies;
    }
}
