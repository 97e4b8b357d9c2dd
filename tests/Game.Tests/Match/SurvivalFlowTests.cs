/*
 * Runs the survival mode through its real phases: warm-up, waves, the breaks between them, death,
 * the end screen and revival. Each test builds a SurvivalLevel, advances its clock with RunFor or
 * RunUntil, and reads the SurvivalManager, the preferences and the drawn GUI. Checks are placed
 * just before and just after a deadline, so the step counts and durations depend on one another. A
 * run of 15.1 s, used in many tests, passes the 15 s warm-up and lands at the start of the first
 * wave.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Match;

public sealed class SurvivalFlowTests
{
    [Fact]
    public void Alone_warm_up_wave_one_break_and_wave_two_run_to_their_clock()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        var notices = new List<string>();
        // Subscribed before any money can be earned, so the list holds the whole run's notices.
        m.MoneyTransferred += notices.Add;
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        Assert.True(level.World.Gui.DrawList.ContainsText(SurvivalManager.WarmUpTitle));
        // The open shop hides the title and countdown it would otherwise sit under.
        Holdout.Game.Economy.ShopManager.isShopOn = true;
        level.h.Step();
        Assert.False(level.World.Gui.DrawList.ContainsText(SurvivalManager.WarmUpTitle));
        Holdout.Game.Economy.ShopManager.isShopOn = false;
        level.h.Step();
        Assert.True(level.World.Gui.DrawList.ContainsText(SurvivalManager.WarmUpTitle));

        // Stops shortly before the 15 s warm-up ends; the next 0.2 s carries the match into the
        // wave.
        level.h.RunFor(14.8f);
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        level.h.RunFor(0.2f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.Equal(1, m.currentWave);
        Assert.Equal(4, m.targetZombies);
        Assert.InRange(m.healthpackZombie, 2, 3);

        // Four zombies, one every four seconds, all of wave one's strength and walking in on the ground.
        var spawnTimes = new List<float>();
        float waveStart = Time.Now;
        // The condition has a side effect: it is evaluated before each step and notes the time
        // whenever the spawn count has grown, so the times are exact to about one step.
        level.RunUntil(() =>
        {
            if (m.spawnedZombies > spawnTimes.Count) spawnTimes.Add(Time.Now - waveStart);
            return spawnTimes.Count == 4;
        }, 20f);
        Assert.Equal(4, spawnTimes.Count);
        // Expected at 4, 8, 12 and 16 s; the first zombie also waits a full interval.
        for (int i = 0; i < 4; i++) Assert.Equal(4f * (i + 1), spawnTimes[i], 0.1f);
        foreach (var z in level.Zombies)
        {
            var tz = z.GetComponent<TestZombie>()!;
            Assert.True(tz.initialised);
            Assert.Equal(ZombieSpawn.Ground, tz.kind);
            Assert.Equal(75f, tz.health);
        }
        // Longer than one spawn interval, so a fifth zombie would have appeared if the target of
        // four did not hold.
        level.h.RunFor(5f);
        Assert.Equal(4, m.spawnedZombies);

        // 10 damage points earn 20, the amount that the transfer at the end of the wave must later
        // move.
        m.ScoreUpdate(10f, 1);
        level.KillAll();
        Assert.Equal(4, m.deadZombies);
        Assert.Equal(4, m.deadZombiesByMe);
        // The break begins three seconds after the last death: 2.9 s is still the wave, 3.1 s is
        // the break.
        level.h.RunFor(2.9f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        level.h.RunFor(0.2f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
        // The 30 s break started about 0.1 s ago, so slightly less than 30 s remains.
        Assert.InRange(m.stateRemainingTime, 29.7f, 30f);
        // 5000 is the balance before the match, 20 the money earned in the wave.
        Assert.Equal(5000 + 20, level.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(new[] { "©20 TRANSFERRED\nTO SHOP ACCOUNT" }, notices);
        Assert.Equal(notices[0], m.moneyTransfer!.text);
        Assert.True(m.moneyTransfer.SceneObject.ActiveSelf);
        level.h.Step();
        Assert.True(level.World.Gui.DrawList.ContainsText(SurvivalManager.BreakTitle));

        // Together with the time already spent in the break this stays just under 30 s; the
        // following 0.3 s goes past it.
        level.h.RunFor(29.8f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
        level.h.RunFor(0.3f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.Equal(2, m.currentWave);
        Assert.Equal(8, m.targetZombies);
        Assert.Equal(2, level.World.Prefs.GetInt(Strings.MaxWave));
    }

    [Fact]
    public void Holding_fast_forward_alone_makes_the_break_about_two_point_seven_seconds()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        // Called directly, which reaches the break without having to spawn and kill a wave.
        m.StartBreakBetweenWaves();
        level.h.Step();
        Assert.True(m.skipButton.enable);
        // The button is held from here until the next wave starts, since it speeds the break up
        // while pressed.
        m.skipButton.Press();
        float start = Time.Now;
        level.RunUntil(() => m.levelState == (int)LevelState.PlayingWave, 10f);
        m.skipButton.Release();
        // Held, the break's timer runs eleven times as fast, so 30 s lasts 30 / 11, about 2.73 s.
        Assert.Equal(30f / 11f, Time.Now - start, 0.1f);
        Assert.Equal(0f, m.betweenWavesTimerMultiplier);
    }

    [Fact]
    public void The_wave_banner_appears_after_a_second_stays_four_and_fades()
    {
        using var level = new SurvivalLevel();
        var wave = level.m.wave!;
        level.h.RunFor(15.1f);
        Assert.Equal("Wave 1", wave.text);
        // 0.1 s into the wave the text is already set but still invisible, as the first second is
        // a wait.
        Assert.Equal(0f, wave.alpha);
        level.h.RunFor(1f);
        Assert.Equal(1f, wave.alpha);
        Assert.True(level.World.Gui.DrawList.ContainsText("Wave 1"));
        Assert.Contains("Gong", level.audio.played);
        // 0.1 + 1 + 3.8 = 4.9 s, just before the banner starts to fade at 5 s; 0.6 s more takes it
        // past the end of the fade.
        level.h.RunFor(3.8f);
        Assert.Equal(1f, wave.alpha);
        level.h.RunFor(0.6f);
        Assert.False(wave.isActive);
    }

    [Fact]
    public void Twelve_alive_stop_the_spawning_and_a_death_lets_the_next_one_in_at_once()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        // StartNewWave adds one, so 9 gives wave ten with its 42 zombies, enough to reach the
        // limit of twelve alive.
        m.currentWave = 9;
        m.StartNewWave();
        Assert.Equal(10, m.currentWave);
        Assert.Equal(42, m.targetZombies);
        level.RunUntil(() => m.spawnedZombies == 12, 30f);
        // Time for further spawns if the limit did not hold them back.
        level.h.RunFor(3f);
        Assert.Equal(12, m.aliveZombies);
        Assert.Equal(12, level.Zombies.Count);
        // The spawn timer keeps counting while the level is full. It is already over the timeout,
        // which is why a single step after a death lets the next zombie in.
        Assert.True(m.zombieSpawnTimer > Constants.ZombieSpawnTimeout(10));
        level.KillOne();
        level.h.Step();
        Assert.Equal(13, m.spawnedZombies);
        Assert.Equal(12, m.aliveZombies);
    }

    [Fact]
    public void A_zombie_removed_for_straying_counts_toward_the_wave_end_without_credit()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 4, 20f);
        level.KillOne();
        level.KillOne();
        level.KillOne();
        var stray = level.Zombies[0];
        // Destroyed without the death report that KillOne makes; OnZombieRemoved tells the mode
        // instead. The wave count rises to 4 while the player's own kills stay at 3.
        stray.Destroy();
        m.OnZombieRemoved();
        Assert.Equal(4, m.deadZombies);
        Assert.Equal(3, m.deadZombiesByMe);
        // Past the three second wait after the last zombie, so the stray did complete the wave.
        level.h.RunFor(3.2f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
    }

    [Fact]
    public void The_kill_that_matches_the_kit_count_drops_a_first_aid_kit_a_unit_above_the_zombie()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 4, 20f);
        for (int kill = 1; kill <= 4; kill++)
        {
            var z = level.Zombies[0];
            // Read before the kill, because the zombie is gone afterwards and the kit's place is
            // measured from here.
            var at = z.Transform.Position;
            z.GetComponent<TestZombie>()!.KillByHeadHit();
            var kit = SceneObject.FindObjectOfType<FirstAidKitManager>();
            // The kit count is 2 or 3 in wave one, so four kills are sure to reach it. Kills after
            // it are not checked, as the dropped kit may still be lying there.
            if (kill < m.healthpackZombie) Assert.Null(kit);
            if (kill == m.healthpackZombie)
            {
                Assert.NotNull(kit);
                Assert.Equal(at + Vector3.UnitY, kit!.Transform.Position);
            }
        }
    }

    /// <summary>
    /// The stored wave counts just when the setting is 1 and the wave is above zero: 1 with 7
    /// starts at 7, 1 with 0 starts at 1, and 0 with 7 starts at 1. A maxWave of -1 leaves the
    /// preference unwritten.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 7)]
    [InlineData(1, 0, 1)]
    [InlineData(1, -1, 1)]
    [InlineData(0, 7, 1)]
    public void Starting_at_the_highest_wave_reached_plays_that_wave_first(int startMax, int maxWave, int firstWave)
    {
        // The preferences are set through the hook because the level is already loaded when the
        // constructor returns.
        using var level = new SurvivalLevel(before: w =>
        {
            w.Prefs.SetInt(Strings.StartMaxWave, startMax);
            if (maxWave >= 0) w.Prefs.SetInt(Strings.MaxWave, maxWave);
        });
        level.h.RunFor(15.1f);
        Assert.Equal(firstWave, level.m.currentWave);
    }

    [Fact]
    public void Dying_alone_ends_the_match_after_the_two_second_fade_with_the_end_screen()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 2, 20f);
        level.KillOne();
        m.ScoreUpdate(4f, 1);
        Assert.True(level.player.ApplyDamage(500f, -1, 0));
        Assert.Equal(PlayerState.Dying, m.playerState);
        Assert.False(m.fireButton.enable);
        // The fade lasts two seconds: at 1.9 s the wave is still on, at 2.1 s the match has ended.
        level.h.RunFor(1.9f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        level.h.RunFor(0.2f);
        Assert.Equal((int)LevelState.End, m.levelState);
        Assert.Equal(PlayerState.End, m.playerState);
        // Ending the match also pays out the money earned: 4 damage points give 8 on top of 5000.
        Assert.Equal(5008, level.World.Prefs.GetInt(Strings.Coins));
        level.h.Step();
        var gui = level.World.Gui.DrawList;
        Assert.True(gui.ContainsText("Wave: "));
        Assert.True(gui.ContainsText("Total Time : "));
        Assert.True(gui.ContainsText(SurvivalManager.FormatPlayTime(m.playTime)));
        Assert.True(gui.ContainsText("©8"));
        Assert.True(gui.ContainsText("Zombies Killed: "));
        Assert.NotNull(level.World.Gui.FindWidget("RESTART"));
        Assert.NotNull(level.World.Gui.FindWidget("MAIN MENU"));
        int spawned = m.spawnedZombies;
        // More than a spawn interval passes, which shows that spawning stops with the match.
        level.h.RunFor(5f);
        Assert.Equal(spawned, m.spawnedZombies);
    }

    [Fact]
    public void A_rewarded_revive_brings_the_player_back_at_the_spawn_point_farthest_from_the_zombies()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 2, 20f);
        level.player.ApplyDamage(500f, -1, 0);
        level.h.RunFor(2.2f);
        Assert.Equal((int)LevelState.End, m.levelState);
        Assert.True(m.isRewardAdAvailable);
        // Draws the end screen, so that there is a button for the click to find.
        level.h.Step();
        Assert.True(level.h.Click("WATCH & FREE REVIVE"));
        level.h.Step(2);

        Assert.Equal(new[] { LevelManager.ReviveReward }, level.adverts.rewardedShown);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.InRange(level.player.hitPoints, 40f, 100f);
        var body = m.player!.Transform.Find("FPS/Player")!;
        // The zombies start around z = -30. From there the three spawn points lie about 10, 70 and
        // 29 units away, so the one at index 1 is chosen.
        Assert.Equal(SurvivalLevel.PlayerSpawns[1], body.Position);
        Assert.Equal(0f, level.player.screenFadeAlpha);
        level.h.RunFor(0.6f);
        Assert.Contains(m.rewardedClip!, level.audio.played);
    }

    [Fact]
    public void An_instant_revive_from_the_end_screen_uses_one_from_the_stock()
    {
        using var level = new SurvivalLevel(before: w => w.Prefs.SetInt(Strings.InstaRevive, 1));
        var m = level.m;
        level.h.RunFor(15.1f);
        level.player.ApplyDamage(500f, -1, 0);
        level.h.RunFor(2.2f);
        level.h.Step();
        Assert.True(level.h.Click("USE INSTANT REVIVE x1"));
        Assert.Equal(0, m.instantRevives);
        Assert.Equal(0, level.World.Prefs.GetInt(Strings.InstaRevive));
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        // An instant revive gives back 40 hit points, the lower end of the range accepted for the
        // rewarded revive.
        Assert.Equal(40f, level.player.hitPoints);
        level.h.Step();
        Assert.Null(level.World.Gui.FindWidget("USE INSTANT REVIVE x0"));
    }

    [Fact]
    public void A_break_due_after_the_last_kill_does_not_reopen_a_match_that_ended_meanwhile()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 4, 20f);
        level.KillAll();
        level.player.ApplyDamage(500f, -1, 0);
        // The fade ends the match at 2 s and the break falls due at 3 s, so 3.5 s covers both in
        // that order. The late break must find the match in End and leave it there.
        level.h.RunFor(3.5f);
        Assert.Equal((int)LevelState.End, m.levelState);
    }
}
