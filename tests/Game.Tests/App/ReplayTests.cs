/*
 * Plays the same level several times in fresh headless worlds and compares the state hash of each
 * frame. Play sets up and steps one run, storing a hash and a readable state per frame;
 * FirstDifference finds where two runs part, and the stored states then explain the failure. Two
 * runs share a seed and must match, while a third with another seed must not, which shows that the
 * hash does react to the play.
 */
using System.Globalization;
using System.Text;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Actors;
using Holdout.Game.App;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.App;

/// <summary>
/// A seeded single-player run driven by the autoplay bot, stepped headless, must replay exactly: any randomness
/// outside the world's seeded generator, wall-clock time in the simulation or iteration in an unstable order
/// shows up as a frame whose state hash differs.
/// </summary>
public sealed class ReplayTests
{
    private const int Level = 1;
    /// <summary>
    /// At the headless clock's 1/60 s a frame this is about 67 s of play, long enough for the bot
    /// to meet and kill zombies.
    /// </summary>
    private const int Frames = 4000;

    /// <summary>
    /// Hashes and States share one index, the frame number, so a differing hash leads straight to
    /// its description. MostZombies is the highest count seen in a single frame, not a total.
    /// </summary>
    private sealed record Run(ulong[] Hashes, string[] States, ulong RunHash, int MostZombies, int Kills);

    [Fact]
    public void A_seeded_autoplay_run_replays_frame_by_frame_and_another_seed_plays_differently()
    {
        var first = Play(seed: 7);
        var second = Play(seed: 7);
        // The hash is only worth comparing if the run got into a fight.
        Assert.True(first.MostZombies > 0, "zombies were in play");
        Assert.True(first.Kills > 0, "the bot killed some");

        int frame = FirstDifference(first.Hashes, second.Hashes);
        // The text is built before Assert.True is called, even on success. The inner test for a
        // negative frame keeps it from indexing the states with -1.
        Assert.True(frame < 0, frame < 0 ? "" :
            $"the replay went its own way at frame {frame}:\n  first:  {first.States[frame]}\n  second: {second.States[frame]}");
        Assert.Equal(first.RunHash, second.RunHash);

        var other = Play(seed: 8);
        Assert.True(FirstDifference(first.Hashes, other.Hashes) >= 0, "another seed gives another match");
    }

    private static Run Play(int seed)
    {
        using var h = new HeadlessWorld(seed: seed);
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, Level);
        Autoplay.Install(h.World, new LaunchOptions { Autoplay = true, Level = Level, Seed = seed });
        // Looked up after the level and the autoplay are set up, and once only, since the same
        // object is read after every step.
        var replay = SceneObject.FindObjectOfType<ReplayHash>()!;
        var hashes = new ulong[Frames];
        var states = new string[Frames];
        int most = 0;
        for (int i = 0; i < Frames; i++)
        {
            h.Step();
            hashes[i] = replay.FrameHash;
            states[i] = State(replay);
            most = Math.Max(most, replay.ZombiesHashed);
        }
        // The kills are read while the world still exists, because it is disposed when the method
        // returns. With no manager the count is 0, which fails the caller's check for kills.
        return new Run(hashes, states, replay.RunHash, most, SurvivalManager.me?.deadZombiesByMe ?? 0);
    }

    private static string State(ReplayHash replay)
    {
        var lm = LevelManager.instance;
        var p = FPSPlayer.me;
        var text = new StringBuilder();
        // The invariant culture keeps the text the same on every machine, and G9 prints enough
        // digits to tell any two floats apart, so a tiny drift in a position is visible. A missing
        // player prints as none and a missing level manager leaves its values blank.
        text.Append(CultureInfo.InvariantCulture,
            $"t={Time.Now:0.00} player={(p == null ? "none" : $"{p.Transform.Position:G9} hp {p.hitPoints}")} state={lm?.levelState} wave={lm?.currentWave} dead={lm?.deadZombies} coins={lm?.coins} earned={lm?.earnedMoney} zombies={replay.ZombiesHashed}:");
        foreach (var o in SceneObject.FindObjectsWithTag(Tags.Zombie))
            if (o.GetComponent<NetworkZombie>() is { } z)
                text.Append(CultureInfo.InvariantCulture, $" {o.Transform.Position:G9} hp {z.health} {z.state};");
        return text.ToString();
    }

    private static int FirstDifference(ulong[] a, ulong[] b)
    {
        // Both arrays come from Play and are Frames long, so the first one's length covers both.
        // -1 means that no frame differs.
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return i;
        return -1;
    }
}
