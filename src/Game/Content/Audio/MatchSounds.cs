using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>
/// The match's sounds by the names the match asks for them: the barricades, the repair hammering, the player's
/// pain, death and healing, the wave gong and the reward. Each is made the first time it is asked for.
/// </summary>
public static class MatchSounds
{
    public const string Gong = "Gong";
    public const string Rewarded = "Rewarded";
    public const string PainLittle = "PainLittle";
    public const string PainBig = "PainBig";
    public const string Die = "Die";
    public const string DieDrown = "DieDrown";
    public const string FirstAidKit = "FirstAidKit";
    /// <summary>The repair loop, named like the scene object it plays from.</summary>
    public const string Hammering = "Hammering";

    public static readonly string[] BarricadeHits = { "BarricadeHit0", "BarricadeHit1", "BarricadeHit2" };
    public static readonly string[] BarricadeDrops = { "BarricadeDrop0", "BarricadeDrop1" };
    public static readonly string[] BarricadeRestores = { "BarricadeRestore0", "BarricadeRestore1" };

    private static readonly Dictionary<string, AudioClip> made = new();
    private static readonly object gate = new();

    /// <summary>The clip of a name, or null for a name the match has no sound for.</summary>
    public static AudioClip? Named(string name)
    {
        lock (gate)
        {
            if (made.TryGetValue(name, out var clip)) return clip;
            clip = Make(name);
            if (clip != null) made[name] = clip;
            return clip;
        }
    }

    private static AudioClip? Make(string name)
    {
        switch (name)
        {
            case Gong: return MakeGong();
            case Rewarded: return UiSounds.Reward;
            case FirstAidKit: return SceneryAudio.Pickup;
            case PainLittle: return MakePain("pain-little", 0.28f, 150f, 0.5f);
            case PainBig: return MakePain("pain-big", 0.55f, 125f, 0.9f);
            case Die: return MakeDie(false);
            case DieDrown: return MakeDie(true);
            case Hammering: return MakeHammering();
        }
        int i = Array.IndexOf(BarricadeHits, name);
        if (i >= 0) return MakeBarricadeHit(i);
        i = Array.IndexOf(BarricadeDrops, name);
        if (i >= 0) return MakeBarricadeDrop(i);
        i = Array.IndexOf(BarricadeRestores, name);
        return i >= 0 ? MakeBarricadeRestore(i) : null;
    }

    /// <summary>A struck bronze gong: a low fundamental with inharmonic partials that ring on for seconds.</summary>
    private static AudioClip MakeGong()
    {
        var buf = Synth.Buffer(4.5f);
        var rng = new Random(31);
        Synth.Noise(buf, rng, 0f, 0.002f, 0.05f, 0.3f, 0.5f);
        // Partial ratios of a flat gong; the higher ones die away sooner.
        float[] ratios = { 1f, 1.52f, 2.03f, 2.74f, 3.61f };
        for (int p = 0; p < ratios.Length; p++)
            Synth.Thump(buf, 0f, 4.5f, 0.6f / (p + 1), 82f * ratios[p], 82f * ratios[p], 0.7f + p * 0.6f);
        Synth.Kick(buf, 0f, 120f, 60f, 0.25f, 0.5f);
        return Synth.ToClip("match-gong", buf, 0.8f);
    }

    /// <summary>A grunt through the teeth: a falling voiced thump under a breath of noise.</summary>
    private static AudioClip MakePain(string name, float seconds, float hz, float gain)
    {
        var rng = new Random(name.Length * 17);
        var buf = Synth.Buffer(seconds + 0.1f);
        Synth.Thump(buf, 0f, seconds, gain, hz * 1.5f, hz, 6f / seconds);
        Synth.Thump(buf, 0f, seconds, gain * 0.4f, hz * 3.1f, hz * 2.2f, 8f / seconds);
        Synth.FadingNoise(buf, rng, 0f, seconds, gain * 0.45f, 5f / seconds, 0.25f, 0.01f);
        Synth.LowPass(buf, 0.5f);
        return Synth.ToClip("match-" + name, buf, 0.7f);
    }

    /// <summary>A long groan sinking away; drowning, it gurgles under bubbles and the muffle of water.</summary>
    private static AudioClip MakeDie(bool drown)
    {
        var rng = new Random(drown ? 42 : 41);
        var buf = Synth.Buffer(1.6f);
        Synth.Thump(buf, 0f, 1.4f, 0.8f, 170f, 70f, 2.2f);
        Synth.Thump(buf, 0f, 1.4f, 0.3f, 360f, 150f, 2.8f);
        Synth.FadingNoise(buf, rng, 0f, 1.2f, 0.3f, 2.5f, 0.2f, 0.05f);
        if (drown)
        {
            for (int b = 0; b < 14; b++)
            {
                float at = 0.1f + (float)rng.NextDouble() * 1.3f;
                float hz = 300f + (float)rng.NextDouble() * 500f;
                Synth.Thump(buf, at, 0.06f, 0.25f, hz, hz * 1.8f, 60f);
            }
            Synth.LowPass(buf, 0.25f);
        }
        else
        {
            Synth.Kick(buf, 0.9f, 110f, 45f, 0.12f, 0.6f);
            Synth.LowPass(buf, 0.5f);
        }
        return Synth.ToClip(drown ? "match-die-drown" : "match-die", buf, 0.75f);
    }

    /// <summary>Hammer blows on wood at a working pace, every other one ringing on a nail; loops without a seam.</summary>
    private static AudioClip MakeHammering()
    {
        var rng = new Random(51);
        var buf = Synth.Buffer(1.6f);
        for (int k = 0; k < 4; k++)
        {
            float at = k * 0.4f + (float)rng.NextDouble() * 0.03f;
            WoodKnock(buf, rng, at, 0.8f, 180f + (float)rng.NextDouble() * 40f);
            if (k % 2 == 1) Synth.Click(buf, rng, at + 0.002f, 0.35f, 2400f + (float)rng.NextDouble() * 300f, 25f);
        }
        return Synth.ToClip("match-hammering", buf, 0.7f, seamless: true);
    }

    /// <summary>A blow on a plank: a dull knock, a crack of splintering noise, the plank rattling.</summary>
    private static AudioClip MakeBarricadeHit(int variant)
    {
        var rng = new Random(61 + variant);
        var buf = Synth.Buffer(0.6f);
        WoodKnock(buf, rng, 0f, 1f, 120f + variant * 25f);
        Synth.Noise(buf, rng, 0.005f, 0.001f, 0.05f, 0.6f, 0.6f);
        for (int r = 0; r < 3; r++) WoodKnock(buf, rng, 0.08f + r * 0.06f + (float)rng.NextDouble() * 0.02f, 0.25f / (r + 1), 260f);
        return Synth.ToClip("match-barricade-hit" + variant, buf, 0.85f);
    }

    /// <summary>A plank torn off: a creak and crack, then the plank clattering on the ground twice.</summary>
    private static AudioClip MakeBarricadeDrop(int variant)
    {
        var rng = new Random(71 + variant);
        var buf = Synth.Buffer(0.9f);
        Synth.Noise(buf, rng, 0f, 0.01f, 0.08f, 0.7f, 0.7f);
        Synth.Thump(buf, 0f, 0.15f, 0.3f, 700f, 420f, 20f);
        WoodKnock(buf, rng, 0.32f + variant * 0.05f, 0.9f, 140f);
        WoodKnock(buf, rng, 0.5f + variant * 0.04f, 0.5f, 170f);
        return Synth.ToClip("match-barricade-drop" + variant, buf, 0.8f);
    }

    /// <summary>A plank set back: wood against the frame and two quick nail strikes.</summary>
    private static AudioClip MakeBarricadeRestore(int variant)
    {
        var rng = new Random(81 + variant);
        var buf = Synth.Buffer(0.55f);
        WoodKnock(buf, rng, 0f, 0.6f, 200f);
        for (int n = 0; n < 2; n++) Synth.Click(buf, rng, 0.16f + n * 0.14f + variant * 0.02f, 0.6f, 2200f + n * 250f, 30f);
        return Synth.ToClip("match-barricade-restore" + variant, buf, 0.75f);
    }

    /// <summary>A knock on wood: a short low thump with a dulled burst of noise.</summary>
    private static void WoodKnock(float[] buf, Random rng, float at, float gain, float hz)
    {
        Synth.Thump(buf, at, 0.12f, gain, hz * 1.8f, hz, 35f);
        Synth.Noise(buf, rng, at, 0.001f, 0.025f, 0.35f, gain * 0.7f);
    }
}
