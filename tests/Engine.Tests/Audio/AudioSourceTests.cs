/*
 * Follows the play state of audio sources over stepped frames: natural end, global and single
 * pause, looping, one-shots and play on awake. Lengths are checked by counting frames at 60 a
 * second, with one frame of slack either way. FramesUntilSilent does the counting and moves the
 * world on itself, so it uses up the time it measures. AudioListener.Pause and Time.TimeScale are
 * static and act on the whole world, not on one source.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Steps before it looks, so the result is the number of the first frame after which the source
    /// is not playing. Reaching the limit gives −1, which falls outside the ranges the callers
    /// accept.
    /// </summary>
    private static int FramesUntilSilent(AudioFixture f, AudioSource s, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            f.Frames(1);
            if (!s.IsPlaying) return i;
        }
        return -1;
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_then_stops()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.InRange(FramesUntilSilent(f, s), 29, 31);
    }

    [Fact]
    public void Global_pause_freezes_a_sound_that_still_counts_as_playing_and_resumes_where_it_was()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f));
        s.Play();
        f.Frames(30);
        float at = s.Time;
        Assert.Equal(0.5f, at, 1);

        AudioListener.Pause = true;
        // Three seconds is longer than the whole clip, so a pause that let time through would end
        // the sound. The time must match exactly, not nearly.
        f.Frames(180);
        Assert.True(s.IsPlaying);
        Assert.Equal(at, s.Time);

        AudioListener.Pause = false;
        // The remaining half second, no more and no less.
        Assert.InRange(FramesUntilSilent(f, s), 29, 31);
    }

    [Fact]
    public void Game_time_scale_does_not_stretch_a_sound()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f));
        // Game time stands still here, yet the half-second clip must still end after about 30
        // frames.
        Time.TimeScale = 0f;
        s.Play();
        Assert.InRange(FramesUntilSilent(f, s), 29, 31);
    }

    [Fact]
    public void Pausing_one_source_stops_it_counting_as_playing_until_unpaused()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f));
        s.Play();
        f.Frames(15);
        s.Pause();
        Assert.False(s.IsPlaying);
        // A second passes, twice the clip's length, but only the 15 frames before the pause count,
        // which leaves 15 to play.
        f.Frames(60);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.InRange(FramesUntilSilent(f, s), 14, 16);
    }

    [Fact]
    public void Sources_that_ignore_the_pause_and_looping_sources_keep_going()
    {
        using var f = new AudioFixture();
        var click = f.Source(AudioFixture.Constant(0.25f));
        click.IgnoreListenerPause = true;
        var music = f.Source(AudioFixture.Constant(0.25f));
        music.Loop = true;
        click.Play();
        music.Play();
        AudioListener.Pause = true;
        Assert.InRange(FramesUntilSilent(f, click), 14, 16);
        AudioListener.Pause = false;
        // Two seconds are eight laps of the 0.25 s clip.
        f.Frames(120);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_a_point_sound_removes_its_object_when_done()
    {
        using var f = new AudioFixture();
        // The source has no clip of its own; a one-shot brings its clip along and still makes
        // IsPlaying true.
        var s = f.Source(null);
        s.PlayOneShot(AudioFixture.Constant(0.2f), 0.5f);
        f.Frames(6);
        // The first shot has 0.1 s left at this point, so the 12 frames counted below can only be
        // the second one's.
        s.PlayOneShot(AudioFixture.Constant(0.2f));
        Assert.True(s.IsPlaying);
        Assert.InRange(FramesUntilSilent(f, s), 11, 13); // the second one's 0.2 s

        var point = AudioSource.PlayClipAtPoint(AudioFixture.Constant(0.1f), new Vector3(3f, 0f, 0f))!;
        Assert.Equal(1f, point.SpatialBlend);
        // The sound lasts six frames; the other two leave room for its object to be removed.
        f.Frames(8);
        Assert.True(point.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Play_on_awake_plays_a_clip_given_after_the_component_was_added()
    {
        using var f = new AudioFixture();
        var o = new SceneObject(f.World, "2DAudio", null);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Constant(0.5f);
        f.Frames(1);
        Assert.True(s.IsPlaying);

        o.SetActive(false);
        Assert.False(s.IsPlaying);
        // Switching the object back on starts the sound again at once, with no Play call and no
        // frame in between.
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }
}
