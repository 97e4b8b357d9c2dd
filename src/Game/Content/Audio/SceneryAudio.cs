using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>Sounds of the level's scenery: the lift's crush, and the health pickup taken or refused.</summary>
public static class SceneryAudio
{
    private static AudioClip? squish, pickup, pickupFull;
    private static readonly object gate = new();

    /// <summary>A heavy metal slam with a wet crunch under it.</summary>
    public static AudioClip Squish { get { lock (gate) return squish ??= MakeSquish(); } }
    /// <summary>A quick tear of a dressing pack and a soft two-note rise.</summary>
    public static AudioClip Pickup { get { lock (gate) return pickup ??= MakePickup(); } }
    /// <summary>A dull low double knock: no use at full health.</summary>
    public static AudioClip PickupFull { get { lock (gate) return pickupFull ??= MakePickupFull(); } }

    private static AudioClip MakeSquish()
    {
        var rng = new Random(11);
        var buf = Synth.Buffer(1.1f);
        Synth.Kick(buf, 0f, 90f, 30f, 0.35f, 1f);
        Synth.Noise(buf, rng, 0f, 0.002f, 0.08f, 0.9f, 0.8f);
        // The crunch: a rattle of short low bursts after the slam.
        for (int i = 0; i < 7; i++) Synth.Noise(buf, rng, 0.03f + i * 0.035f + (float)rng.NextDouble() * 0.01f, 0.001f, 0.03f, 0.35f, 0.5f);
        Synth.Noise(buf, rng, 0.05f, 0.02f, 0.35f, 0.15f, 0.4f);
        Synth.LowPass(buf, 0.4f);
        return Synth.ToClip("scenery-squish", buf, 0.9f);
    }

    private static AudioClip MakePickup()
    {
        var rng = new Random(12);
        var buf = Synth.Buffer(0.5f);
        Synth.Noise(buf, rng, 0f, 0.002f, 0.05f, 0.8f, 0.5f);
        Synth.Tone(buf, 0.06f, 0.18f, Synth.NoteHz(72), 0.004f, 0.12f, 0.35f, 3);
        Synth.Tone(buf, 0.14f, 0.3f, Synth.NoteHz(79), 0.004f, 0.2f, 0.35f, 3);
        return Synth.ToClip("scenery-pickup", buf, 0.6f);
    }

    private static AudioClip MakePickupFull()
    {
        var buf = Synth.Buffer(0.35f);
        Synth.Kick(buf, 0f, 220f, 120f, 0.06f, 0.6f);
        Synth.Kick(buf, 0.12f, 200f, 110f, 0.06f, 0.5f);
        return Synth.ToClip("scenery-pickup-full", buf, 0.5f);
    }
}
