/*
 * Reads gains straight from the mixed output: the clips hold one constant value, so the last left
 * and right samples equal that value times the gains in force. The tests cover volume, distance
 * and side, the voice limit, a disabled listener and pitch. The fixture must be made with keepMix
 * wherever LastFrame is read. AudioListener.Volume is static, and the expected levels elsewhere
 * count on it standing at 1 when a test begins.
 */
using System.Numerics;
using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class AudioMixTests
{
    [Fact]
    public void A_flat_source_mixes_at_its_volume_times_the_master_volume()
    {
        using var f = new AudioFixture(keepMix: true);
        var s = f.Source(AudioFixture.Constant(2f, 0.5f));
        s.Volume = 0.8f;
        s.Play();
        f.Frames(3);
        var (l, r) = f.LastFrame();
        // 0.5 in the clip times volume 0.8 gives 0.4; halving the master volume below brings it to
        // 0.2.
        Assert.Equal(0.4f, l, 4);
        Assert.Equal(0.4f, r, 4);

        AudioListener.Volume = 0.5f;
        f.Frames(2);
        (l, r) = f.LastFrame();
        Assert.Equal(0.2f, l, 4);
        Assert.Equal(0.2f, r, 4);
    }

    [Fact]
    public void A_positional_source_is_attenuated_by_distance_and_placed_to_its_side()
    {
        using var f = new AudioFixture(keepMix: true);
        // 15.5 is midway between the distances 1 and 30, so linear roll-off gives (30 − 15.5) / 29
        // = 0.5. The near ear gets that in full.
        var s = f.Source(AudioFixture.Constant(2f, 1f), new Vector3(15.5f, 0f, 0f), spatialBlend: 1f);
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 30f;
        s.Play();
        f.Frames(3);
        var (l, r) = f.LastFrame();
        Assert.Equal(0.5f, r, 3);
        Assert.Equal(0.5f * AudioSpatial.FarEarLevel, l, 3);

        s.Transform.Position = new Vector3(0f, 0f, 40f); // behind, out of range
        f.Frames(2);
        Assert.Equal((0f, 0f), f.LastFrame());
    }

    [Fact]
    public void Past_the_voice_limit_the_most_important_voices_are_heard_and_the_rest_keep_time()
    {
        using var f = new AudioFixture(keepMix: true);
        AudioSystem.Of(f.World).MaxVoices = 1;
        var quiet = f.Source(AudioFixture.Constant(0.5f));
        quiet.Volume = 0.25f;
        var loud = f.Source(AudioFixture.Constant(0.5f));
        var vip = f.Source(AudioFixture.Constant(0.5f));
        vip.Volume = 0.125f;
        vip.Priority = 0;
        quiet.Play();
        loud.Play();
        vip.Play();
        f.Frames(3);
        Assert.Equal(1, AudioSystem.Of(f.World).VoicesMixedLastFrame);
        // Priority 0 wins the single voice although this source is the quietest: 0.5 × 0.125 =
        // 0.0625.
        Assert.Equal(0.0625f, f.LastFrame().left, 4);
        vip.Stop();
        f.Frames(1);
        // With equal priorities the louder of the two left takes the voice; the quiet one would
        // have given 0.125.
        Assert.Equal(0.5f, f.LastFrame().left, 4);
        // Only one of these two was ever mixed, yet both clocks agree, so a source without a voice
        // still advances.
        Assert.Equal(quiet.Time, loud.Time, 3);
    }

    [Fact]
    public void Without_an_enabled_listener_nothing_is_heard()
    {
        using var f = new AudioFixture(keepMix: true);
        var s = f.Source(AudioFixture.Constant(1f));
        s.Play();
        f.Ears!.Enabled = false;
        f.Frames(2);
        Assert.Equal((0f, 0f), f.LastFrame());
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pitch_resamples_the_clip()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 0.5f, frequency: 24000));
        s.Pitch = 2f;
        s.Play();
        f.Frames(15);
        // Fifteen frames are 0.25 s of output, and pitch 2 covers 0.5 s of clip in that time,
        // whatever the clip's own rate.
        Assert.Equal(0.5f, s.Time, 2);
    }
}
