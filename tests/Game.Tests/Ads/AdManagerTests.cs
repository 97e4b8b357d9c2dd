/*
 * Drives the static AdManager against HouseAdNetwork in a headless world and follows an advert
 * from start-up through loading, showing and closing. AdRig subscribes to the manager's events and
 * writes them to a list, whose order many tests compare. Two clocks matter: StepRealSeconds counts
 * frames, which pass even while an advert stops the game, whereas spacing and request throttling
 * are measured in game time. Advert state belongs to the current world, so a test with two rigs
 * must switch worlds before it reads or acts.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Ads;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Tests.Ads;

public sealed class AdManagerTests
{
    [Fact]
    public void Init_makes_one_persistent_object_that_starts_the_network_and_loads_both_kinds()
    {
        using var rig = new AdRig();
        // The rig has already called Init once, so this second call must not add another object.
        AdManager.Init();
        var objects = SceneObject.FindObjectsOfType<AdManagerComponent>();
        Assert.Single(objects);
        Assert.Equal(AdManager.ObjectName, objects[0].Name);
        Assert.Same(rig.H.World.Scenes.Persistent, objects[0].SceneObject.Scene);
        Assert.True(AdManager.sdkInitDone);
        Assert.False(rig.Sdk.HasUserConsent);
        Assert.False(rig.Sdk.IsAgeRestrictedUser);
        Assert.Equal(AdSettings.Defaults.InterstitialUnit, AdManager.interAdId);
        Assert.Equal(AdSettings.Defaults.RewardedUnit, AdManager.rewardAdId);
        // The reward is requested first and so arrives first; False is the show-on-load flag
        // passed along with each event.
        Assert.Equal(new[] { "reward loaded False", "interstitial loaded False" }, rig.Events);
        Assert.True(rig.InterstitialReady && rig.RewardedReady);
    }

    [Fact]
    public void Loads_and_shows_before_the_network_is_up_are_ignored()
    {
        using var rig = new AdRig(start: false);
        AdManager.LoadInterstitial(true);
        AdManager.ShowRewarded("Revive");
        // No Init was called here: the load and show calls set the manager up themselves, but the
        // network has had no frames in which to start. The requests are dropped, not queued, so
        // the show-on-load flag stays false.
        Assert.True(AdManager.initialized);
        Assert.False(AdManager.sdkInitDone);
        Assert.Equal(0, rig.Sdk.LoadRequests);
        Assert.False(AdManager.showInterstitialOnLoad);
        Assert.False(AdManager.isAdShown);
    }

    /// <summary>
    /// The same 121 seconds are enough for a period of 120 but not for one of 300, so the
    /// configured period decides and not a built-in one.
    /// </summary>
    [Theory]
    [InlineData(120f, 60f, false)]
    [InlineData(120f, 121f, true)]
    [InlineData(300f, 121f, false)]
    [InlineData(300f, 299f, false)]
    [InlineData(300f, 301f, true)]
    public void Interstitials_are_spaced_by_the_configured_period_after_the_last_one_closed(float period, float after, bool shown)
    {
        using var rig = new AdRig();
        AdManager.interstitialDelay = period;
        float closed = rig.ShowAndCloseInterstitial();
        Assert.Equal(closed + period, AdManager.nextInterstitialTime);
        rig.H.RunFor(after);
        // An advert is ready in each case, so a refusal can only come from the spacing.
        Assert.True(rig.InterstitialReady);
        AdManager.ShowInterstitial();
        Assert.Equal(shown, AdManager.isAdShown);
        Assert.Equal(shown, rig.Sdk.IsShowing);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_and_is_reloaded_after()
    {
        using var rig = new AdRig();
        AdManager.ShowInterstitial();
        // The rig sets a countdown of 3 seconds, so after 1 second the screen offers no close
        // button and shows 2 seconds left.
        rig.StepRealSeconds(1f);
        Assert.Null(rig.H.World.Gui.FindWidget(HouseAdScreen.CloseLabel));
        Assert.True(rig.H.World.Gui.DrawList.ContainsText("Close in 2 s"));
        // The network itself refuses an early close, not just the screen that hides the button.
        Assert.False(rig.Sdk.Close());
        Assert.True(AdManager.isAdShown);
        rig.StepRealSeconds(2.1f);
        Assert.True(rig.H.Click(HouseAdScreen.CloseLabel));
        // The first two events are the loads from start-up, so the comparison begins at index 2.
        Assert.Equal(new[] { "interstitial opening", "interstitial closed" }, rig.Events.GetRange(2, 2));
        // The replacement needs the rig's load delay of 0.5 seconds, and 0.6 leaves a small
        // margin.
        rig.StepRealSeconds(0.6f);
        Assert.Equal("interstitial loaded False", rig.Events[^1]);
        Assert.True(rig.InterstitialReady);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_grants_its_named_reward_before_it_closes()
    {
        using var rig = new AdRig();
        rig.Events.Clear();
        AdManager.ShowRewarded("Revive");
        // The advert lasts 10 seconds; the half second left is rounded up, so the screen says 1.
        rig.StepRealSeconds(9.5f);
        Assert.DoesNotContain("reward complete Revive", rig.Events);
        Assert.True(rig.H.World.Gui.DrawList.ContainsText("Reward in 1 s"));
        rig.StepRealSeconds(0.6f);
        Assert.True(rig.H.Click(HouseAdScreen.CloseLabel));
        // The reward comes before the close event, so a listener to the close already knows
        // whether it was earned.
        Assert.Equal(new[] { "reward opening", "reward complete Revive", "reward closed" }, rig.Events);
        Assert.False(AdManager.isAdShown);
    }

    [Fact]
    public void A_rewarded_advert_skipped_early_closes_without_a_reward()
    {
        using var rig = new AdRig();
        rig.Events.Clear();
        AdManager.ShowRewarded("Gerenade");
        rig.StepRealSeconds(4f);
        Assert.True(rig.H.Click(HouseAdScreen.SkipLabel));
        // Waiting beyond the full 10 seconds shows that no reward arrives late; only the next
        // advert is loaded.
        rig.StepRealSeconds(12f);
        Assert.Equal(new[] { "reward opening", "reward closed", "reward loaded False" }, rig.Events);
        Assert.Equal("Gerenade", AdManager.rewardName);
    }

    [Fact]
    public void Asking_to_load_an_already_loaded_reward_with_show_on_load_shows_it_at_once_for_that_reward()
    {
        using var rig = new AdRig();
        rig.Events.Clear();
        // An advert is already loaded, so the loaded event and the opening follow within this
        // call, and the show-on-load flag is used up at once.
        AdManager.LoadRewardAd("FreeCoin", true);
        Assert.Equal(new[] { "reward loaded True", "reward opening" }, rig.Events);
        Assert.True(AdManager.isAdShown);
        Assert.False(AdManager.showRewardOnLoad);
        rig.StepRealSeconds(10.1f);
        Assert.Equal("reward complete FreeCoin", rig.Events[^1]);
    }

    [Fact]
    public void Tapping_a_rewarded_advert_reports_leaving_the_app_and_keeps_it_on_screen()
    {
        using var rig = new AdRig();
        AdManager.ShowRewarded("FreeCoin");
        rig.H.Step();
        // The count is taken after the advert opened, so the equality below proves that the tap
        // itself sends no new load request.
        int requests = rig.Sdk.LoadRequests;
        Assert.True(rig.H.Click(HouseAdScreen.LearnMoreLabel));
        Assert.Contains("app leaving", rig.Events);
        Assert.True(AdManager.isAdShown);
        Assert.Equal(requests, rig.Sdk.LoadRequests);
    }

    [Fact]
    public void While_an_advert_is_up_game_time_and_sound_stop_and_both_return_when_it_closes()
    {
        using var rig = new AdRig();
        var audio = new List<bool>();
        float before = Time.Now;
        AdManager.ShowInterstitial();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, rig.H.Platform.Audio.MasterVolume);
        rig.StepRealSeconds(3.2f);
        // More than three real seconds passed while game time stood still.
        Assert.Equal(before, Time.Now);
        Assert.True(rig.H.Click(HouseAdScreen.CloseLabel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, rig.H.Platform.Audio.MasterVolume);

        // A PauseAudio handler is told true when the advert opens and false when it closes, once
        // each.
        AdManager.PauseAudio = audio.Add;
        AdManager.ShowRewarded("Revive");
        rig.StepRealSeconds(1f);
        rig.H.Click(HouseAdScreen.SkipLabel);
        Assert.Equal(new[] { true, false }, audio);
        Assert.Equal(1f, rig.H.Platform.Audio.MasterVolume);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failed_load_clears_show_on_load_and_the_next_request_goes_out_at_once_even_on_a_stopped_clock()
    {
        // A fill rate of 0 makes the loads from start-up fail, which leaves no advert ready.
        using var rig = new AdRig(fillRate: 0f);
        Assert.Equal(new[] { "reward failed", "interstitial failed" }, rig.Events);
        Assert.False(rig.InterstitialReady);
        // With the game clock stopped, a retry delay counted in game time would never run out, so
        // the next request must not depend on one.
        Time.TimeScale = 0f;
        int sent = rig.Sdk.LoadRequests;
        AdManager.LoadInterstitial(true);
        Assert.Equal(sent + 1, rig.Sdk.LoadRequests);
        Assert.True(AdManager.showInterstitialOnLoad);
        rig.StepRealSeconds(0.6f);
        Assert.Equal("interstitial failed", rig.Events[^1]);
        // The failure clears the flag; otherwise a later, unrelated load would pop up an advert
        // nobody asked for.
        Assert.False(AdManager.showInterstitialOnLoad);
        AdManager.LoadInterstitial(false);
        Assert.Equal(sent + 2, rig.Sdk.LoadRequests);

        // The request sent just above is still under way. The fill rate is applied when a load
        // finishes, not when it is sent, so raising it now lets that request succeed.
        rig.Sdk.FillRate = 1f;
        rig.StepRealSeconds(0.6f);
        Assert.Equal("interstitial loaded False", rig.Events[^1]);
    }

    [Fact]
    public void The_request_throttle_holds_back_repeat_loads_until_its_delay_has_passed()
    {
        // The load delay of 30 seconds is longer than the whole test, so no advert arrives and
        // each load call has to face the throttle.
        using var rig = new AdRig(loadDelay: 30f, start: false);
        // Set before Init, so the throttle also holds back the loads that Init's start-up would
        // send: the count is still 0 after half a second.
        AdManager.nextAdRequestDelay = 5f;
        AdManager.Init();
        rig.StepRealSeconds(0.5f);
        Assert.True(AdManager.sdkInitDone);
        Assert.Equal(0, rig.Sdk.LoadRequests);
        rig.H.RunFor(5f);
        AdManager.LoadRewardAd("Revive", false);
        Assert.Equal(1, rig.Sdk.LoadRequests);
        // Four seconds after the accepted request is too soon for a delay of 5; the further 1.1
        // seconds bring it to 5.1 and the next one goes out.
        rig.H.RunFor(4f);
        AdManager.LoadRewardAd("Revive", false);
        Assert.Equal(1, rig.Sdk.LoadRequests);
        rig.H.RunFor(1.1f);
        AdManager.LoadRewardAd("Revive", false);
        Assert.Equal(2, rig.Sdk.LoadRequests);
        Assert.Equal(Time.Now, AdManager.lastRewardRequest);
    }

    [Fact]
    public void Without_a_connection_nothing_is_requested()
    {
        // Nothing may be loaded beforehand, because a ready advert would answer the call without
        // any request.
        using var rig = new AdRig(fillRate: 0f);
        rig.Sdk.InternetReachable = false;
        int sent = rig.Sdk.LoadRequests;
        AdManager.LoadInterstitial(true);
        AdManager.LoadRewardAd("FreeCoin", true);
        Assert.Equal(sent, rig.Sdk.LoadRequests);
        Assert.False(AdManager.showInterstitialOnLoad);
        // The reward name is stored even though the request is refused, while the show-on-load
        // flag above is not set.
        Assert.Equal("FreeCoin", AdManager.rewardName);
    }

    [Fact]
    public void Returning_from_the_background_reloads_both_kinds_a_real_second_later()
    {
        // The loads from start-up fail, so both kinds are missing when the app returns; the rate
        // is then raised so that the reload can succeed.
        using var rig = new AdRig(fillRate: 0f);
        rig.Sdk.FillRate = 1f;
        rig.Events.Clear();
        // Stopping the game clock proves that the wait runs on real time.
        Time.TimeScale = 0f;
        rig.H.World.SimulateApplicationPause(false);
        rig.StepRealSeconds(0.9f);
        Assert.Empty(rig.Events);
        // By now 1.6 seconds have passed: one second of waiting, 0.5 of load delay and a small
        // margin. The order of the two kinds is left open.
        rig.StepRealSeconds(0.7f);
        Assert.Equal(2, rig.Events.Count);
        Assert.Contains("interstitial loaded False", rig.Events);
        Assert.Contains("reward loaded False", rig.Events);
    }

    /// <summary>
    /// A game screen whose single button fills 1280 by 720, so a click that gets through anywhere
    /// raises the counter.
    /// </summary>
    private sealed class GameScreen : IGUI
    {
        public int clicks;
        public void OnDGUI()
        {
            if (EngineGui.Button(new Rect(0, 0, 1280, 720), "PLAY")) clicks++;
        }
    }

    [Fact]
    public void The_house_advert_covers_the_game_screen_which_takes_no_clicks_and_frees_the_cursor()
    {
        using var rig = new AdRig();
        var game = new GameScreen();
        GUIDrawer.Register(game);
        rig.H.Platform.CursorLocked = true;
        AdManager.ShowInterstitial();
        rig.H.Step();
        Assert.False(rig.H.Platform.CursorLocked);
        var creative = rig.Sdk.ShowingCreative!;
        Assert.Contains(creative, HouseAdCreatives.All);
        Assert.True(rig.H.World.Gui.DrawList.ContainsText(creative.Headline));
        // This point lies inside the PLAY button, so a count of 0 means that the advert took the
        // click.
        rig.H.ClickAt(new System.Numerics.Vector2(640, 700));
        Assert.Equal(0, game.clicks);
        // While the advert is up, the game screen stays registered but sits at index 1, behind the
        // first drawable.
        Assert.Same(game, GUIDrawer.drawable[1]);
        rig.StepRealSeconds(3.1f);
        Assert.True(rig.H.Click(HouseAdScreen.CloseLabel));
        // Closing puts the cursor lock back as it was before the advert.
        Assert.True(rig.H.Platform.CursorLocked);
        rig.H.Platform.CursorLocked = false;
        Assert.True(rig.H.Click("PLAY"));
        Assert.Equal(1, game.clicks);
    }

    [Fact]
    public void Two_worlds_keep_their_own_advert_state_and_subscribers()
    {
        using var a = new AdRig();
        using var b = new AdRig();
        a.H.World.MakeCurrent();
        AdManager.ShowRewarded("Revive");
        Assert.True(AdManager.isAdShown);
        b.H.World.MakeCurrent();
        Assert.False(AdManager.isAdShown);
        // Time scale is kept per world: this one runs at 1 while the other is stopped by its
        // advert.
        Assert.Equal(1f, Time.TimeScale);
        a.H.World.MakeCurrent();
        // Only the first world is stepped, so the reward must appear in its list and leave no
        // trace in the second.
        a.StepRealSeconds(10.1f);
        Assert.Contains("reward complete Revive", a.Events);
        Assert.DoesNotContain("reward opening", b.Events);
    }

    [Fact]
    public void Unit_ids_come_from_preferences_and_malformed_ones_fall_back_to_the_defaults()
    {
        using var rig = new AdRig(start: false);
        var prefs = rig.H.World.Prefs;
        // The preferences must be written before Init, which reads the unit ids. The first value
        // has the accepted form, the second does not, and each is judged separately.
        prefs.SetString(AdSettings.InterstitialUnitPref, "00000000deadbeef");
        prefs.SetString(AdSettings.RewardedUnitPref, "not-a-unit; DROP");
        AdManager.Init();
        rig.StepRealSeconds(1f);
        Assert.Equal("00000000deadbeef", AdManager.interAdId);
        Assert.Equal(AdSettings.Defaults.RewardedUnit, AdManager.rewardAdId);
        Assert.True(rig.InterstitialReady);
    }

    [Fact]
    public void A_malformed_network_key_keeps_adverts_off()
    {
        using var rig = new AdRig(start: false);
        rig.H.World.Prefs.SetString(AdSettings.SdkKeyPref, "short");
        var settings = AdSettings.FromPrefs(rig.H.World.Prefs);
        // A malformed stored key is replaced by the default, and the settings' text form leaves
        // the key out so that it does not end up in logs.
        Assert.Equal(AdSettings.Defaults.SdkKey, settings.SdkKey);
        Assert.DoesNotContain(settings.SdkKey, settings.ToString());

        // This goes past the settings and hands the malformed key straight to the network, which
        // must then stay uninitialised.
        rig.Sdk.SetSdkKey("short");
        rig.Sdk.Initialize();
        rig.StepRealSeconds(1f);
        Assert.False(rig.Sdk.IsInitialized);
        Assert.True(AdSettings.IsSdkKeyForm(AdSettings.Defaults.SdkKey));
        Assert.True(AdSettings.IsUnitIdForm(AdSettings.Defaults.AndroidInterstitialUnit));
        Assert.True(AdSettings.IsUnitIdForm(AdSettings.Defaults.AndroidRewardedUnit));
    }

    [Fact]
    public void The_advert_object_survives_a_scene_change()
    {
        using var rig = new AdRig();
        rig.H.World.Scenes.Register("empty", _ => { });
        SceneManager.LoadScene("empty");
        // Two frames give the scene change time to take effect before the object is looked up.
        rig.H.Step(2);
        Assert.NotNull(SceneObject.Find(AdManager.ObjectName));
        // Finding the object is not enough: the advert loaded before the change must still be
        // there to show.
        AdManager.ShowInterstitial();
        Assert.True(AdManager.isAdShown);
    }
}
