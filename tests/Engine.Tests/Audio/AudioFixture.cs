using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Audio;

/// <summary>A headless world whose silent backend can keep what was mixed, with a listener at the origin looking along −Z.</summary>
internal sealed class AudioFixture : IDisposable
{
    private readonly HeadlessWorld headless;

    public AudioFixture(bool keepMix = false, bool listener = true)
    {
        Backend = new NullAudioBackend { KeepMix = keepMix };
        headless = new HeadlessWorld(audio: Backend);
        if (listener)
        {
            Ears = new SceneObject(World, "Main Camera", null).AddComponent<AudioListener>();
        }
        headless.Step();
    }

    public NullAudioBackend Backend { get; }
    public NullPlatform Platform => headless.Platform;
    public World World => headless.World;
    public AudioListener? Ears { get; }
    public string Dir => headless.DataDir;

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

    public void Frames(int n) => headless.Step(n);

    /// <summary>Left and right of the last mixed frame.</summary>
    public (float left, float right) LastFrame()
    {
        var m = Backend.Mixed;
        return (m[^2], m[^1]);
    }

    public void Dispose() => headless.Dispose();
}
