/*
 * Builds short mono effects in code and hands them out as clips. A property's first read runs its
 * maker under a shared lock and caches the result, so later reads return the same instance. A
 * maker allocates a silent buffer, adds Synth layers or its own sine loops to it, and ends with
 * ToClip, which has to come last because it rescales the whole mix. Layer gains therefore set the
 * balance, and the peak given to ToClip sets the loudness.
 */
using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>Short sounds of the front end: clicks, purchases, a weapon being racked, a reward, intro hits.</summary>
public static class UiSounds
{
    private static AudioClip? click, buy, engage, reward, impact, zap, transfer, radio;
    private static readonly object gate = new();

    public static AudioClip Click { get { lock (gate) return click ??= MakeClick(); } }
    public static AudioClip Buy { get { lock (gate) return buy ??= MakeChime("buy", new[] { 76, 83 }, 0.09f); } }
    public static AudioClip Reward { get { lock (gate) return reward ??= MakeChime("reward", new[] { 72, 76, 79, 84 }, 0.08f); } }
    public static AudioClip Engage { get { lock (gate) return engage ??= MakeEngage(); } }
    /// <summary>Coins pouring into the shop account: a quick run of bright clinks over a rising chime.</summary>
    public static AudioClip Transfer { get { lock (gate) return transfer ??= MakeTransfer(); } }
    /// <summary>A heavy hit for the intro's cuts.</summary>
    public static AudioClip Impact { get { lock (gate) return impact ??= MakeImpact(); } }
    /// <summary>An electric crackle for the intro's flashes.</summary>
    public static AudioClip Zap { get { lock (gate) return zap ??= MakeZap(); } }

    /// <summary>The radio's key click: a tick and a short burst of squelch, played when push-to-talk opens and closes.</summary>
    public static AudioClip RadioClick { get { lock (gate) return radio ??= MakeRadioClick(); } }

    private static AudioClip MakeRadioClick()
    {
        var buf = Synth.Buffer(0.14f);
        Synth.Kick(buf, 0, 2600, 1900, 0.006f, 0.6f);
        // The noise's decay would run past 0.3 s, so Noise stops at the end of the 0.14 s buffer
        // and ToClip's 10 ms fade hides the cut.
        Synth.Noise(buf, new Random(5), 0.008f, 0.002f, 0.05f, 0.85f, 0.45f);
        Synth.Tone(buf, 0.01f, 0.06f, 1250, 0.002f, 0.03f, 0.12f, 2);
        return Synth.ToClip("radio-click", buf, 0.7f);
    }

    private static AudioClip MakeClick()
    {
        var buf = Synth.Buffer(0.06f);
        Synth.Noise(buf, new Random(1), 0, 0.001f, 0.006f, 0.7f, 0.6f);
        Synth.Kick(buf, 0, 1800, 900, 0.01f, 0.4f);
        return Synth.ToClip("ui-click", buf, 0.5f);
    }

    private static AudioClip MakeChime(string name, int[] notes, float step)
    {
        // The extra 0.5 s lets the last note ring: two notes 0.09 s apart get 0.68 s, the second
        // starting at 0.09 s.
        var buf = Synth.Buffer(step * notes.Length + 0.5f);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * Synth.Rate);
            float hz = Synth.NoteHz(notes[n]);
            // Runs to the buffer's end and adds, so earlier notes ring on under later ones.
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                buf[i] += (Synth.Sine(t * hz) + 0.3f * Synth.Sine(t * hz * 2.01)) * Synth.Env(t, 0.003f, 0.15f) * 0.4f;
            }
        }
        return Synth.ToClip("ui-" + name, buf, 0.55f);
    }

    private static AudioClip MakeTransfer()
    {
        // Timing, pitch and noise take turns drawing from this one seeded generator, so an added
        // or reordered draw changes the coins after it.
        var rng = new Random(4);
        var buf = Synth.Buffer(1.1f);
        // Eight coins, a little irregular, each a short metallic tick with two inharmonic partials.
        for (int c = 0; c < 8; c++)
        {
            float at = c * 0.055f + (float)rng.NextDouble() * 0.015f;
            float hz = 2600f + (float)rng.NextDouble() * 900f;
            int start = (int)(at * Synth.Rate);
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                buf[i] += (Synth.Sine(t * hz) + 0.5f * Synth.Sine(t * hz * 2.76)) * Synth.Env(t, 0.001f, 0.05f) * 0.25f;
            }
            Synth.Noise(buf, rng, at, 0.0005f, 0.004f, 0.9f, 0.15f);
        }
        int[] notes = { 79, 84, 88 };
        // The last note starts at 0.48 s and ends at 1.08 s, just inside the 1.1 s buffer; Tone
        // would cut a longer one short.
        for (int n = 0; n < notes.Length; n++)
            Synth.Tone(buf, 0.3f + n * 0.09f, 0.6f, Synth.NoteHz(notes[n]), 0.004f, 0.35f, 0.22f, 3);
        return Synth.ToClip("ui-transfer", buf, 0.6f);
    }

    private static AudioClip MakeEngage()
    {
        var rng = new Random(2);
        var buf = Synth.Buffer(0.35f);
        Synth.Noise(buf, rng, 0, 0.001f, 0.02f, 0.8f, 0.7f);
        Synth.Kick(buf, 0, 2400, 1400, 0.015f, 0.3f);
        Synth.Noise(buf, rng, 0.16f, 0.001f, 0.03f, 0.6f, 0.9f);
        Synth.Kick(buf, 0.16f, 1500, 700, 0.02f, 0.4f);
        return Synth.ToClip("ui-engage", buf, 0.7f);
    }

    private static AudioClip MakeImpact()
    {
        var buf = Synth.Buffer(2f);
        Synth.Kick(buf, 0, 140, 28, 0.5f, 1f);
        Synth.Noise(buf, new Random(3), 0, 0.003f, 0.4f, 0.25f, 0.6f);
        // Echo reads samples it has already changed, so the hit returns every 0.23 s at 0.3, then
        // 0.09 of its level.
        Synth.Echo(buf, 0.23f, 0.3f);
        return Synth.ToClip("intro-impact", buf, 0.9f);
    }

    private static AudioClip MakeZap()
    {
        var rng = new Random(4);
        var buf = Synth.Buffer(0.6f);
        // Jitter of up to 0.03 s on 0.07 s steps leaves 0.04 to 0.1 s between starts, so the
        // bursts stay in order but sound uneven.
        for (int i = 0; i < 6; i++) Synth.Noise(buf, rng, i * 0.07f + (float)rng.NextDouble() * 0.03f, 0.001f, 0.02f, 0.95f, 0.5f);
        Synth.Tone(buf, 0, 0.5f, 100, 0.01f, 0.2f, 0.2f, 10);
        return Synth.ToClip("intro-zap", buf, 0.6f);
    }
}
