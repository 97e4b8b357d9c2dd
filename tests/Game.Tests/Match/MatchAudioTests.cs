/*
 * Runs real levels headlessly and inspects the audio sources and the active listener to learn what
 * a player would hear. StartLevel brings a level to the point where the player exists, and Playing
 * and PlayingAnyOf then find a source by the clip that MatchSounds returns for a name. The tests
 * cover positioned and level-wide sounds, reuse of pooled sources, the handover between listeners,
 * and the generated clips themselves.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Levels;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Match;

/// <summary>A real level as the single-play tile starts it, with the game's own match audio.</summary>
public sealed class MatchAudioTests
{
    /// <summary>
    /// Returns a running world that the caller must dispose. The player does not exist straight
    /// after the start, so it steps up to 600 times until FPSPlayer.me is set, then five more.
    /// </summary>
    private static HeadlessWorld StartLevel(int level)
    {
        var h = new HeadlessWorld(seed: 4);
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, level);
        for (int i = 0; i < 600 && FPSPlayer.me == null; i++) h.Step();
        Assert.NotNull(FPSPlayer.me);
        h.Step(5);
        return h;
    }

    /// <summary>
    /// A null clip yields null, so an unknown sound name cannot match a source that has no clip.
    /// </summary>
    private static AudioSource? Playing(HeadlessWorld h, AudioClip? clip)
    {
        foreach (var s in AudioSystem.Of(h.World).Sources)
            if (clip != null && s.Clip == clip && s.IsPlaying) return s;
        return null;
    }

    /// <summary>
    /// For events that may play any one of several clips; it returns the source for the first name
    /// in the list that is playing.
    /// </summary>
    private static AudioSource? PlayingAnyOf(HeadlessWorld h, string[] names)
    {
        foreach (var n in names)
            if (Playing(h, MatchSounds.Named(n)) is { } s) return s;
        return null;
    }

    [Fact]
    public void A_barricade_hit_the_repair_and_the_wave_gong_sound_in_a_real_level()
    {
        using var h = StartLevel(1);
        Assert.IsType<MatchAudio>(MatchContext.Of(h.World).Audio);
        var barricade = SceneObject.FindObjectOfType<BarrierManager>()!;

        barricade.DamageBarrier(10f);
        var hit = PlayingAnyOf(h, MatchSounds.BarricadeHits);
        Assert.NotNull(hit);
        Assert.Equal(barricade.Transform.Position, hit!.Transform.Position);
        // A blend of 1 is fully positional, so the hit is heard from the barricade.
        Assert.Equal(1f, hit.SpatialBlend);

        barricade.ToggleRepair(true);
        // The hammering has its own named scene object whose source is started and stopped, unlike
        // the one-off hit, which is found by its clip.
        var hammering = SceneObject.Find(LevelNames.Hammering)!.GetComponent<AudioSource>()!;
        Assert.Same(MatchSounds.Named(MatchSounds.Hammering), hammering.Clip);
        Assert.True(hammering.IsPlaying && hammering.Loop, "the repair hammering loops while the player repairs");
        barricade.ToggleRepair(false);
        Assert.False(hammering.IsPlaying);

        // The warm-up, then the first wave's banner: the gong is heard across the level, not at a point.
        var gong = MatchSounds.Named(MatchSounds.Gong);
        AudioSource? heard = null;
        // Checked after every step because the gong could start and finish between sparser checks.
        // The limit of 1800 steps stops the search if it never sounds.
        for (int i = 0; i < 60 * 30 && heard == null; i++)
        {
            h.Step();
            heard = Playing(h, gong);
        }
        Assert.NotNull(heard);
        Assert.Equal(1, SurvivalManager.me!.currentWave);
        Assert.Equal(0f, heard!.SpatialBlend);
    }

    [Fact]
    public void Sounds_at_a_point_reuse_a_pooled_source_once_it_has_finished()
    {
        using var h = StartLevel(2);
        var audio = MatchContext.Of(h.World).Audio!;
        var at = new System.Numerics.Vector3(3, 1, 4);
        audio.PlayAt(MatchSounds.BarricadeRestores[0], at, 0.5f);
        audio.PlayAt(MatchSounds.BarricadeDrops[0], at, 1f);
        var first = Playing(h, MatchSounds.Named(MatchSounds.BarricadeRestores[0]))!;
        var second = Playing(h, MatchSounds.Named(MatchSounds.BarricadeDrops[0]))!;
        // Both sounds play at once, so they need separate sources; sharing one would cut the first
        // off.
        Assert.NotSame(first, second);
        Assert.Equal(MatchAudio.PoolMaxDistance, first.MaxDistance);
        Assert.Equal(0.5f, first.Volume);
        h.RunFor(1.5f);
        audio.PlayAt(MatchSounds.PainBig, at, 1f);
        var third = Playing(h, MatchSounds.Named(MatchSounds.PainBig));
        // After 1.5 seconds either earlier source may be the free one, so the test accepts both
        // but not a new source.
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second), "a finished pool source plays the next sound");
    }

    [Fact]
    public void A_player_whose_cameras_are_off_hears_the_match_from_the_watch_camera_and_from_himself_again_after()
    {
        using var h = StartLevel(1);
        var player = FPSPlayer.me!;
        var own = player.mainCam!.SceneObject.GetComponent<AudioListener>()!;
        var watch = WatchCamera.Build();
        // Building the watch camera must not take over hearing; the player's listener stays active
        // until the cameras are switched.
        Assert.Same(own, AudioSystem.Of(h.World).Listener);
        watch.SetActive(true);
        player.ToggleCams(false);
        Assert.False(own.Enabled);
        Assert.Same(watch.GetComponent<AudioListener>(), AudioSystem.Of(h.World).Listener);
        watch.SetActive(false);
        player.ToggleCams(true);
        Assert.Same(own, AudioSystem.Of(h.World).Listener);
    }

    [Fact]
    public void Every_sound_the_match_names_is_made_and_audible()
    {
        using var h = StartLevel(1);
        var player = FPSPlayer.me!;
        var barricade = SceneObject.FindObjectOfType<BarrierManager>()!;
        // Names are read from the live components, so a name changed there without a matching
        // sound fails here. Wave is searched for with inactive objects included.
        var names = new List<string?> { player.painLittle, player.painBig, player.die, player.dieDrown, player.firstAidKit,
            LevelManager.instance!.rewardedClip, SceneObject.FindObjectOfType<Wave>(true)!.gong, FPSPlayer.HammeringObject };
        names.AddRange(barricade.hitClips);
        names.AddRange(barricade.dropClips);
        names.AddRange(barricade.restoreClips);
        // An empty list would add no names and let the loop below pass without checking those
        // sounds.
        Assert.NotEmpty(barricade.hitClips);
        Assert.NotEmpty(barricade.dropClips);
        Assert.NotEmpty(barricade.restoreClips);
        foreach (var name in names)
        {
            var clip = MatchSounds.Named(name!);
            Assert.True(clip != null, $"'{name}' has a sound");
            Assert.InRange(clip!.Length, 0.1f, 5f);
            // Samples counts per channel, so the buffer needs samples times channels to hold the
            // whole clip.
            var data = new float[clip.Samples * clip.Channels];
            clip.GetData(data, 0);
            float peak = 0f;
            foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
            // The lower bound rejects silent or barely audible clips, and the upper bound rejects
            // samples beyond full scale.
            Assert.True(peak is > 0.3f and <= 1f, $"'{name}' peaks at {peak}");
        }
        // An unknown name gives null and no substitute clip, which is what makes the null check in
        // the loop meaningful.
        Assert.Null(MatchSounds.Named("NoSuchSound"));
    }
}
