/*
 * Records from simulated microphones into clips and compares the samples with what the device was
 * fed. A test registers a device, starts a recording by name (or null) and steps frames, since the
 * recording advances with the stepped world. Device registration is static, and the last test
 * expects an empty list in a new fixture, so devices must not outlive the fixture they were added
 * under.
 */
using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class MicrophoneTests
{
    /// <summary>A recognisable voice stand-in: a ramp that repeats every 100 samples.</summary>
    private static AudioClip Ramp(int frequency, int channels = 1, float seconds = 2f)
    {
        int frames = (int)(frequency * seconds);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) data[i * channels + c] = (i % 100) / 100f;
        // The ramp makes order visible: a dropped, repeated or shifted sample changes the values
        // that follow, which a constant signal would hide.
        return AudioClip.FromSamples("voice", data, channels, frequency);
    }

    [Fact]
    public void File_fed_microphone_records_the_file_into_the_clip_at_real_time_pace()
    {
        using var f = new AudioFixture();
        string path = Path.Combine(f.Dir, "voice.wav");
        File.WriteAllBytes(path, WavCodec.Encode(Ramp(8000), WavSampleFormat.Float32));
        Microphone.AddDevice(ClipMicrophoneDevice.FromFile("Test Voice", path));

        Assert.Contains("Test Voice", Microphone.Devices);
        // The capabilities come back as (0, 0) here and also for a missing device below, so they
        // cannot show whether a device exists.
        Microphone.GetDeviceCaps("Test Voice", out int min, out int max);
        Assert.Equal((0, 0), (min, max));

        var clip = Microphone.Start("Test Voice", false, 1, 8000)!;
        Assert.Equal(8000, clip.Samples);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        f.Frames(30);
        Assert.True(Microphone.IsRecording("Test Voice"));
        // Thirty frames are half a second, about 4000 samples at 8000 a second.
        Assert.InRange(Microphone.GetPosition("Test Voice"), 3900, 4100);

        f.Frames(40);
        Assert.False(Microphone.IsRecording("Test Voice"));
        // Seventy frames exceed the one-second clip, so the recording ends by itself and the
        // position stays at the full length. Ending it with End gives 0 instead, as the looping
        // test shows.
        Assert.Equal(8000, Microphone.GetPosition("Test Voice"));
        var got = new float[clip.Samples];
        clip.GetData(got, 0);
        for (int i = 0; i < got.Length; i++) Assert.Equal((i % 100) / 100f, got[i], 4);
    }

    [Fact]
    public void A_stereo_file_at_another_rate_is_mixed_down_and_resampled()
    {
        using var f = new AudioFixture();
        // Both channels carry the same ramp, so mixing them to one must leave its values
        // unchanged.
        Microphone.AddDevice(new ClipMicrophoneDevice("Stereo", Ramp(16000, channels: 2)));
        var clip = Microphone.Start("Stereo", false, 1, 8000)!;
        f.Frames(70);
        var got = new float[clip.Samples];
        clip.GetData(got, 0);
        // Every second source sample: the ramp steps by 0.02 and repeats every 50 recorded samples.
        for (int i = 0; i < got.Length; i++) Assert.Equal((2 * i % 100) / 100f, got[i], 4);
    }

    [Fact]
    public void Looping_recording_wraps_and_ending_it_stops_the_position()
    {
        using var f = new AudioFixture();
        Microphone.AddDevice(new SignalMicrophoneDevice("Tone", 1000f, 0.25f));
        // Null selects a device without naming it; Tone is the one added here.
        var clip = Microphone.Start(null, true, 1, 8000)!;
        f.Frames(90);
        Assert.True(Microphone.IsRecording(null));
        // Ninety frames write about 12000 samples into a clip of 8000, so the position has wrapped
        // to around 4000.
        Assert.InRange(Microphone.GetPosition(null), 3900, 4100);
        float peak = 0f;
        var got = new float[clip.Samples];
        clip.GetData(got, 0);
        foreach (var v in got) peak = MathF.Max(peak, MathF.Abs(v));
        // The loudest recorded sample must match the tone's level of 0.25, which shows that signal
        // reached the clip.
        Assert.Equal(0.25f, peak, 2);

        Microphone.End("Tone");
        Assert.False(Microphone.IsRecording("Tone"));
        Assert.Equal(0, Microphone.GetPosition("Tone"));
    }

    [Fact]
    public void No_such_microphone_gives_no_clip()
    {
        using var f = new AudioFixture();
        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start("", false, 3, 8000));
        Assert.Null(Microphone.Start("USB Headset", false, 3, 8000));
        Microphone.GetDeviceCaps(null, out int min, out int max);
        Assert.Equal((0, 0), (min, max));
        // A length of zero throws even though no device exists, whereas a missing device with
        // valid arguments gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => Microphone.Start(null, false, 0, 8000));
    }
}
