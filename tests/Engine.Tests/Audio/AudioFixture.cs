using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Audio;

/// <summary>A headless world whose silent backend can keep what was mixed, with a listener at the origin looking along −Z.</summary>
internal sealed class AudioFixture : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-audio-tests", Guid.NewGuid().ToString("N"));

    public AudioFixture(bool keepMix = false, bool listener = true)
    {
        Backend = new NullAudioBackend { KeepMix = keepMix };
        Platform = new NullPlatform { Audio = Backend };
        World = new World(Platform, dir, seed: 1);
        if (listener)
        {
            Ears = new SceneObject(World, "Main Camera", null).AddComponent<AudioListener>();
        }
        World.Step();
    }

    public NullAudioBackend Backend { get; }
    public NullPlatform Platform { get; }
    public World World { get; }
    public AudioListener? Ears { get; }
    public string Dir => dir;

    public AudioSource Source(AudioClip? clip, Vector3 position = default, float spatialBlend = 0f)
    {
        var o = new SceneObject(World, "Source", null);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    /// <summary>A clip holding one value in every sample, so mixed output reads off as gain.</summary>
    public static AudioClip Constant(float seconds, float value = 0.5f, int frequency = 48000, int channels = 1)
    {
        var data = new float[(int)(seconds * frequency) * channels];
        Array.Fill(data, value);
        return AudioClip.FromSamples("constant", data, channels, frequency);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step();
    }

    /// <summary>Left and right of the last mixed frame.</summary>
    public (float left, float right) LastFrame()
    {
        var m = Backend.Mixed;
        return (m[^2], m[^1]);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
