using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Game.Ads;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Ads;

/// <summary>The real advert manager over a real survival level: whatever happens underneath, an advert keeps the game stopped.</summary>
public sealed class AdvertOverMatchTests
{
    private static HouseAdNetwork Sdk(World w) => HouseAdNetwork.Of(w);

    /// <summary>Starts the advert network in the level's world (the intro does this in the game).</summary>
    private static void StartAdverts(World w)
    {
        var sdk = Sdk(w);
        sdk.LoadDelay = 0.2f;
        sdk.InterstitialSkipAfter = 2f;
        sdk.RewardedLength = 3f;
        AdManager.Init();
        for (int i = 0; i < 60; i++) w.Step();
        Assert.True(AdManager.sdkInitDone);
    }

    private static void PressEscape(SurvivalLevel level)
    {
        level.h.Platform.Devices.Keys.Add(Key.Escape);
        level.h.Step();
        level.h.Platform.Devices.Keys.Remove(Key.Escape);
        level.h.Step();
    }

    /// <summary>Real frames pass; the game clock, the scale and the pointer must not move.</summary>
    private static void AssertStoppedFor(SurvivalLevel level, int frames)
    {
        float gameTime = Time.Now;
        for (int i = 0; i < frames; i++)
        {
            level.h.Step();
            Assert.Equal(0f, Time.TimeScale);
            Assert.False(level.World.Input.CursorLocked);
            Assert.False(level.World.Platform.CursorLocked);
        }
        Assert.Equal(gameTime, Time.Now);
    }

    [Fact]
    public void A_level_that_starts_under_an_interstitial_waits_with_the_pointer_free_until_Esc_closes_it()
    {
        using var level = new SurvivalLevel(advertService: new AdManagerAdverts(), before: w =>
        {
            StartAdverts(w);
            AdManager.LoadInterstitial(true);
            for (int i = 0; i < 30; i++) w.Step();
            Assert.True(AdManager.isAdShown);
        });
        var m = level.m;
        Assert.Equal(0f, Time.TimeScale);
        AssertStoppedFor(level, 30);

        // Before its countdown ends the advert keeps Esc to itself: no pause menu opens underneath.
        PressEscape(level);
        Assert.True(AdManager.isAdShown);
        Assert.False(m.isPaused);

        level.h.Step(150);
        Assert.True(Sdk(level.World).CanClose);
        PressEscape(level);
        Assert.False(AdManager.isAdShown);
        Assert.False(m.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        float t = Time.Now;
        level.h.Step(10);
        Assert.True(Time.Now > t);
        Assert.True(level.World.Input.CursorLocked);
    }

    [Fact]
    public void A_rewarded_revive_granted_while_the_advert_shows_keeps_the_game_stopped_until_it_closes()
    {
        using var level = new SurvivalLevel(advertService: new AdManagerAdverts(), before: StartAdverts);
        var m = level.m;
        level.h.RunFor(3f);
        level.player.ApplyDamage(500f, -1, 0);
        level.h.RunFor(2.2f);
        Assert.Equal((int)LevelState.End, m.levelState);
        level.RunUntil(() => m.isRewardAdAvailable, 3f);
        level.h.Step();
        Assert.True(level.h.Click("WATCH & FREE REVIVE"));
        level.h.Step(2);
        Assert.True(AdManager.isAdShown);

        // The reward is earned after three real seconds and revives the player behind the advert.
        AssertStoppedFor(level, 200);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.True(level.player.hitPoints >= 40f);

        Assert.True(level.h.Click(HouseAdScreen.CloseLabel));
        Assert.False(AdManager.isAdShown);
        Assert.Equal(1f, Time.TimeScale);
        level.h.Step(5);
        Assert.True(level.World.Input.CursorLocked);
    }
}
