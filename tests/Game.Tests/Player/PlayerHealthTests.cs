/*
 * Drives the player's health, death, healing, revival, cameras and reticle in a headless world.
 * The tests on MatchHarness set hit points, mode or roster entries, call the player directly, then
 * read hit points, match state, recorded sounds or the game log. Roster entry 1 is the local
 * player, and an attacker id of -1 names no player. Effects that take time, such as the gap
 * between pain sounds and the death fade, need RunFor between the calls. The camera test builds a
 * smaller world of its own.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Player;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Player;

public sealed class PlayerHealthTests
{
    /// <summary>
    /// The Survival rows fit half the damage getting through: 15 costs 7.5, and the 92.5 left is
    /// floored to 92. The same flooring makes a blow of 0.4 cost a whole point, 50 to 49, and 300
    /// leaves 0, not a negative number. In TeamDeathmatch 40 costs only 10.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Survival, 20f, 100f, 90f)]
    [InlineData(GameMode.TeamDeathmatch, 40f, 100f, 90f)]
    [InlineData(GameMode.Deathmatch, 40f, 100f, 90f)]
    [InlineData(GameMode.CaptureTheFlag, 40f, 100f, 90f)]
    [InlineData(GameMode.HostageRescue, 40f, 100f, 90f)]
    [InlineData(GameMode.ZombieInfection, 40f, 100f, 92f)]
    [InlineData(GameMode.Survival, 15f, 100f, 92f)]
    [InlineData(GameMode.Survival, 0.4f, 50f, 49f)]
    [InlineData(GameMode.Survival, 300f, 100f, 0f)]
    public void Damage_goes_through_armour_and_the_mode_factor_and_health_is_floored(GameMode mode, float damage, float before, float after)
    {
        using var x = new MatchHarness(mode);
        x.m.gameMode = mode;
        x.player.hitPoints = before;
        bool killed = x.player.ApplyDamage(damage, -1, 0);
        Assert.Equal(after, x.player.hitPoints);
        // A blow kills when it leaves less than 1 hit point; of these rows only the one with 300
        // damage returns true.
        Assert.Equal(after < 1f, killed);
    }

    [Theory]
    [InlineData(GameMode.TeamDeathmatch, 100f)]
    [InlineData(GameMode.ZombieInfection, 100f)]
    [InlineData(GameMode.Survival, 90f)]
    public void Invulnerability_shields_the_competitive_start_but_never_survival(GameMode mode, float after)
    {
        using var x = new MatchHarness(mode, single: false, withRoster: true);
        x.m.gameMode = mode;
        // The shield is a flag on the roster entry, not on the player, so the damage path has to
        // consult entry 1. The Survival row sets it too, and 20 damage still costs 10.
        x.roster.Add(1).invulnerable = true;
        Assert.False(x.player.ApplyDamage(20f, -1, 0));
        Assert.Equal(after, x.player.hitPoints);
    }

    [Fact]
    public void A_dead_player_takes_no_more_damage_and_is_not_killed_twice()
    {
        using var x = new MatchHarness(single: false, withRoster: true);
        x.roster.Add(1);
        Assert.True(x.player.ApplyDamage(500f, -1, 0));
        // False here means this blow did not kill, as he was already dead; the death count of 1
        // shows that nothing was recorded again.
        Assert.False(x.player.ApplyDamage(500f, -1, 0));
        Assert.Equal(1, x.roster.GetDeathCount(1));
        Assert.False(x.roster.entries[1].alive);
        Assert.Equal(PlayerState.Dying, x.m.playerState);
    }

    [Fact]
    public void A_second_blow_within_half_a_second_plays_no_pain_sound()
    {
        using var x = new MatchHarness();
        x.player.ApplyDamage(10f, -1, 0);
        x.h.RunFor(0.3f);
        // This blow lands 0.3 s after the first and stays silent; the third lands 0.8 s after the
        // first and is heard.
        x.player.ApplyDamage(10f, -1, 0);
        Assert.Single(x.audio.played, c => c.StartsWith("Pain"));
        x.h.RunFor(0.5f);
        x.player.ApplyDamage(10f, -1, 0);
        Assert.Equal(2, x.audio.played.Count(c => c.StartsWith("Pain")));
    }

    /// <summary>
    /// The clip depends on the blow and on the health it meets: from 100 the change lies between 60
    /// and 62 damage, while from 50 a blow of 22 is already enough and 10 is not.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f, "PainLittle")]
    [InlineData(100f, 62f, "PainBig")]
    [InlineData(50f, 22f, "PainBig")]
    [InlineData(50f, 10f, "PainLittle")]
    public void Big_pain_for_hard_hits_or_low_health(float before, float damage, string clip)
    {
        using var x = new MatchHarness();
        x.player.hitPoints = before;
        x.player.ApplyDamage(damage, -1, 0);
        Assert.Equal(clip, Assert.Single(x.audio.played));
    }

    [Fact]
    public void A_zombie_kill_counts_a_death_and_no_kill_line()
    {
        using var x = new MatchHarness(single: false, withRoster: true);
        x.roster.Add(1);
        // Player 2 is there so that his kill count, still 0, can show that attacker -1 credits
        // nobody.
        x.roster.Add(2);
        x.player.ApplyDamage(500f, -1, 0);
        Assert.Equal(1, x.roster.GetDeathCount(1));
        Assert.Equal(0, x.roster.GetKillCount(2));
        Assert.Empty(x.gameLog);
    }

    [Fact]
    public void A_kill_by_a_player_credits_him_and_sends_one_line_with_names_made_inert()
    {
        using var x = new MatchHarness(GameMode.TeamDeathmatch, single: false, withRoster: true);
        x.m.gameMode = GameMode.TeamDeathmatch;
        x.roster.Add(1, Team.Blue);
        x.roster.Add(2, Team.Red);
        x.session!.LocalName = "<b>Ann</b>";
        // Starting at 5 keeps the blow lethal after the reduction, as only about a quarter of the
        // 100 gets through in this mode.
        x.player.hitPoints = 5f;
        Assert.True(x.player.ApplyDamage(100f, 2, (byte)Team.Red));
        Assert.Equal(1, x.roster.GetKillCount(2));
        var line = Assert.Single(x.gameLog);
        // The killer comes first and each name wears its team's colour. The brackets typed into
        // the local name are escaped, so they show as text and cannot act as markup in the log.
        Assert.Equal("<color=#ff1e1dff>P2</color> killed <color=#155ae8ff>&lt;b&gt;Ann&lt;/b&gt;</color>", line);
    }

    [Fact]
    public void A_killer_who_left_the_room_gets_no_credit_and_no_line()
    {
        using var x = new MatchHarness(GameMode.Deathmatch, single: false, withRoster: true);
        x.m.gameMode = GameMode.Deathmatch;
        x.roster.Add(1);
        // Player 5 has a roster entry, yet his kill count stays 0: being in the roster does not by
        // itself earn the credit.
        x.roster.Add(5);
        x.player.ApplyDamage(500f, 5, 0);
        Assert.Equal(0, x.roster.GetKillCount(5));
        Assert.Empty(x.gameLog);
    }

    /// <summary>
    /// A negative after marks a row whose result is known only within bounds: 30 plus 20 to 40
    /// gives 50 to 70. In the first row 70 plus 60 is capped at 100. At 0.5 the player counts as
    /// dead, so neither health nor sound changes.
    /// </summary>
    [Theory]
    [InlineData(70f, 60f, 60f, 100f, true)]
    [InlineData(0.5f, 60f, 60f, 0.5f, false)]
    [InlineData(30f, 20f, 40f, -1f, true)]
    public void Healing_stops_at_the_maximum_and_never_reaches_the_dead(float before, float min, float max, float after, bool sound)
    {
        using var x = new MatchHarness();
        x.player.hitPoints = before;
        x.player.HealPlayer(min, max);
        if (after >= 0f) Assert.Equal(after, x.player.hitPoints);
        else Assert.InRange(x.player.hitPoints, before + min, before + max);
        Assert.Equal(sound, x.audio.played.Contains("FirstAidKit"));
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 100f)]
    public void A_revive_sets_health_whatever_it_was(bool paid, float health)
    {
        using var x = new MatchHarness();
        x.player.hitPoints = 0f;
        // Moved off the origin first, or the check that a revive resets the local position would
        // pass without any reset.
        x.player.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 3);
        x.player.Revive(paid);
        Assert.Equal(health, x.player.hitPoints);
        Assert.Equal(System.Numerics.Vector3.Zero, x.player.Transform.LocalPosition);
    }

    [Fact]
    public void Cameras_off_draw_nothing_and_back_on_restore_their_masks()
    {
        using var h = new Holdout.Engine.Platform.HeadlessWorld();
        var audio = new RecordingAudio();
        Holdout.Game.Tests.Match.TestMatchContext.Install(h.World, audio: audio);
        var body = new SceneObject("Player");
        // Kept inactive until the camera and its mask are assigned, so the player goes live with
        // both in place.
        body.SetActive(false);
        var p = body.AddComponent<FPSPlayer>();
        p.mainCam = new SceneObject("cam", body.Transform).AddComponent<Camera>();
        // A mixed bit pattern, so that getting it back shows the old mask was remembered and not
        // replaced by all layers.
        p.mainCam.CullingMask = 0b1011;
        body.SetActive(true);
        h.Step();
        p.ToggleCams(false);
        Assert.Equal(0, p.mainCam.CullingMask);
        Assert.False(audio.listener);
        p.ToggleCams(true);
        Assert.Equal(0b1011, p.mainCam.CullingMask);
        Assert.True(audio.listener);
    }

    [Fact]
    public void The_death_fade_darkens_over_two_seconds_then_hands_on()
    {
        using var x = new MatchHarness(single: false, withRoster: true);
        x.roster.Add(1);
        x.m.levelState = (int)LevelState.PlayingWave;
        x.player.ApplyDamage(500f, -1, 0);
        x.h.RunFor(1f);
        // Half way through the two seconds the alpha is near 0.5. At 2.1 s the state has moved on
        // to Dead and the alpha is back at 0.
        Assert.InRange(x.player.screenFadeAlpha, 0.4f, 0.6f);
        Assert.Equal(PlayerState.Dying, x.m.playerState);
        x.h.RunFor(1.1f);
        Assert.Equal(PlayerState.Dead, x.m.playerState);
        Assert.Equal(0f, x.player.screenFadeAlpha);
    }

    /// <summary>
    /// A null result differs from Default, which is the answer when there is no object at all. Two
    /// players on Team.None in Deathmatch are enemies although their team values are equal, and a
    /// shielded opponent shows as Invulnerable, not as Enemy.
    /// </summary>
    [Theory]
    [InlineData(13, Team.None, Team.None, false, GameMode.Survival, FPSPlayer.ReticleColor.Enemy)]
    [InlineData(22, Team.None, Team.None, false, GameMode.Survival, FPSPlayer.ReticleColor.Enemy)]
    [InlineData(11, Team.Red, Team.Red, false, GameMode.TeamDeathmatch, FPSPlayer.ReticleColor.Friendly)]
    [InlineData(11, Team.None, Team.None, false, GameMode.Deathmatch, FPSPlayer.ReticleColor.Enemy)]
    [InlineData(11, Team.Red, Team.Blue, true, GameMode.TeamDeathmatch, FPSPlayer.ReticleColor.Invulnerable)]
    [InlineData(0, Team.None, Team.None, false, GameMode.Survival, null)]
    public void The_reticle_tells_enemies_friends_and_the_shielded_apart(int layer, Team own, Team theirs, bool shielded, GameMode mode, FPSPlayer.ReticleColor? expected)
    {
        using var x = new MatchHarness(mode, single: false, withRoster: true);
        x.m.gameMode = mode;
        x.roster.Add(1, own);
        x.roster.Add(2, theirs).invulnerable = shielded;
        var avatar = new SceneObject("Soldier");
        avatar.AddComponent<Avatar>();
        var limb = new SceneObject("Arm", avatar.Transform) { Layer = layer };
        Assert.Equal(expected, x.player.ReticleFor(limb));
        Assert.Equal(FPSPlayer.ReticleColor.Default, x.player.ReticleFor(null));
    }

    private sealed class Avatar : Behaviour, ISoldierAvatar
    {
        /// <summary>
        /// Matches roster entry 2, so the arm leads through its parent avatar to that player's team
        /// and shield.
        /// </summary>
        public int ownerId => 2;
    }
}
