using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.RaylibBackend.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Points ALSA at its null device (a device that takes any amount of sound), unless the run chose a config itself.</summary>
    private static void UseNullAlsaDevice(string dir)
    {
        const string systemConfig = "/usr/share/alsa/alsa.conf";
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null || !File.Exists(systemConfig)) return;
        string path = Path.Combine(dir, "asound-null.conf");
        File.WriteAllText(path, $"<{systemConfig}>\npcm.!default {{ type null }}\n");
        // ALSA reads the native environment, which .NET's own copy does not reach.
        SetNativeEnvironment("ALSA_CONFIG_PATH", path, 1);
    }

    [Fact]
    public void Raylib_backend_mixes_a_sound_to_its_end_at_real_time_pace_on_any_machine()
    {
        string dir = Path.Combine(Path.GetTempPath(), "holdout-raylib-audio", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        UseNullAlsaDevice(dir);
        using var backend = new RaylibAudioBackend(probeMicrophone: false);
        var platform = new NullPlatform { Audio = backend };
        using var world = new World(platform, dir, seed: 1);
        new SceneObject(world, "Main Camera", null).AddComponent<AudioListener>();
        var source = new SceneObject(world, "Source", null).AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", new float[24000], 1, 48000);
        world.Step();
        Assert.True(source.IsPlaying);

        // A device plays in real time, so the frames are given real time too.
        int frames = 0, mixed = 0;
        while (source.IsPlaying && frames < 240)
        {
            Thread.Sleep(16);
            world.Step();
            frames++;
            mixed = Math.Max(mixed, AudioSystem.Of(world).VoicesMixedLastFrame);
        }
        // Half a second at 60 frames a second: never sooner than real time allows (a device may run two
        // buffers ahead), and it does end even on a busy machine.
        Assert.InRange(frames, 22, 239);
        Assert.Equal(backend.IsAvailable ? 1 : 0, mixed);
    }
}
