/*
 * Runs a SurvivalLevel on simulated time to check the timed interstitial, the rewarded grenade and
 * the audio pause. Tests move the clock with RunFor or Step, press buttons by their caption, then
 * read the match state and what the level's advert and audio recorders hold. Steps between actions
 * matter, because prompts and kills show up only after the world has moved on.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class AdvertTests
{
    /// <summary>
    /// Reports a loaded weapon with fixed numbers and counts grenade throws, the one thing a test
    /// reads back.
    /// </summary>
    private sealed class Weapons : Behaviour, IPlayerWeapons
    {
        public int throws;
        public bool HasCurrentWeapon => true;
        public int bulletsLeft => 30;
        public int ammo => 150;
        public int bulletMask => ~0;
        public void ResetAmmo() { }
        public void UseGerenade() => throws++;
    }

    [Fact]
    public void A_regular_interstitial_is_asked_for_every_four_minutes_and_makes_the_player_rest_first()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        // 239 s stays just short of the 240 s mark, and the next 2 s cross it.
        level.h.RunFor(239f);
        Assert.Equal(0, level.adverts.interstitialLoads);
        Assert.False(m.needRest);
        level.h.RunFor(2f);
        Assert.Equal(1, level.adverts.interstitialLoads);
        Assert.True(m.needRest);
        level.h.Step();
        Assert.True(level.World.Gui.DrawList.ContainsText("WHAT A DIFFICULT MISSION!"));
        // Another minute with the prompt unanswered must not load a second advert.
        level.h.RunFor(60f);
        Assert.Equal(1, level.adverts.interstitialLoads);

        // Health is lowered first so that the recovery granted by the rest can be seen.
        m.fpsPlayer!.hitPoints = 10f;
        Assert.True(level.h.Click("OKAY"));
        level.h.RunFor(0.6f);
        Assert.False(m.needRest);
        Assert.Equal(1, level.adverts.interstitialShows);
        Assert.InRange(m.fpsPlayer.hitPoints, 30f, 50f);
        Assert.Equal(Time.Now, m.lastAdShowTime, 1f);
    }

    [Fact]
    public void The_rewarded_grenade_kills_the_zombies_around_the_player_on_his_floor()
    {
        using var level = new SurvivalLevel();
        var m = level.m;
        var weapons = m.player!.AddComponent<Weapons>();
        m.playerWeapons = weapons;
        level.h.RunFor(15.1f);
        level.RunUntil(() => m.spawnedZombies == 2, 20f);
        m.fpsPlayer!.Transform.Position = new Vector3(0, 0, -25);
        var far = level.Zombies[1];
        // This zombie stands 45 units from the player along Z, so the blast must spare it.
        far.Transform.Position = new Vector3(0, 0, 20);

        m.UseGerenade();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.showGrenade);
        level.h.Step();
        Assert.True(level.h.Click("WATCH & THROW ONE"));
        level.h.Step();
        Assert.False(m.showGrenade);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, weapons.throws);
        // The throw is already counted but both zombies still stand; the kill lands within the
        // next 0.6 s.
        Assert.Equal(2, level.Zombies.Count);
        level.h.RunFor(0.6f);
        Assert.Single(level.Zombies);
        Assert.Same(far, level.Zombies[0]);
        Assert.Equal(1, m.deadZombies);
    }

    [Fact]
    public void No_sound_plays_while_all_audio_is_paused()
    {
        using var level = new SurvivalLevel();
        AudioPause.Set(true);
        LevelManager.Play2DClip("Gong", 1f);
        LevelManager.PlayClipAtPoint("Gong", Vector3.Zero, 1f);
        LevelManager.Play2DClip(null, 1f);
        Assert.Empty(level.audio.played);
        AudioPause.Set(false);
        // The same clip plays once the pause is lifted, so the earlier silence came from the pause
        // and not from the clip name.
        LevelManager.Play2DClip("Gong", 1f);
        Assert.Single(level.audio.played);
    }
}
