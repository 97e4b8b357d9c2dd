/*
 * Checks that a sound file can stand in for a microphone. GameHost.AddFileMicrophone registers the
 * file as a device, and the test then records from it through the ordinary Microphone calls while
 * the headless clock advances. The world must be made current first, because Microphone is reached
 * through static calls.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Platform;
using Holdout.Game.App;

namespace Holdout.Game.Tests.App;

public sealed class MicFileTests
{
    [Fact]
    public void A_mic_file_becomes_the_last_microphone_and_hears_the_file_in_a_loop()
    {
        using var h = new HeadlessWorld();
        h.World.MakeCurrent();
        // 4000 samples at 8000 a second make half a second of sound, short enough to repeat within
        // the recording.
        var tone = new float[4000];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * 0.3f);
        string path = Path.Combine(h.DataDir, "said.wav");
        File.WriteAllBytes(path, WavCodec.Encode(AudioClip.FromSamples("said", tone, 1, 8000)));

        GameHost.AddFileMicrophone(h.World, path);

        Assert.Equal(GameHost.MicFileDevicePrefix + "said.wav", Microphone.Devices[^1]);
        var clip = Microphone.Start(Microphone.Devices[^1], false, 3, 8000)!;
        // 90 frames of 1/60 s are 1.5 s, or 12000 samples at 8000 a second, which is three passes
        // through the file.
        h.Step(90);
        var heard = new float[12000];
        clip.GetData(heard, 0);
        // Half a second of file, then the same again from its start.
        Assert.InRange(Microphone.GetPosition(Microphone.Devices[^1]), 11000, 12000);
        // Compares the first two passes and skips 100 samples at both ends of each, so the loop's
        // joint is not tested.
        for (int i = 100; i < 3900; i += 97)
        {
            Assert.Equal(tone[i], heard[i], 2);
            Assert.Equal(tone[i], heard[4000 + i], 2);
        }
    }

    [Fact]
    public void A_missing_or_unreadable_mic_file_stops_the_launch_with_a_clear_message()
    {
        using var h = new HeadlessWorld();
        h.World.MakeCurrent();
        var missing = Assert.Throws<LaunchException>(() => GameHost.AddFileMicrophone(h.World, Path.Combine(h.DataDir, "nothing.wav")));
        Assert.Contains("--mic-file", missing.Message);
        string text = Path.Combine(h.DataDir, "notes.wav");
        File.WriteAllText(text, "not a sound");
        var unreadable = Assert.Throws<LaunchException>(() => GameHost.AddFileMicrophone(h.World, text));
        Assert.Contains("not a sound file", unreadable.Message);
        // Neither failed attempt may leave a device behind.
        Assert.Empty(Microphone.Devices);
    }
}
