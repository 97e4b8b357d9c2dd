using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>The intro score and the menu loop, composed in code: low drones, heartbeat kicks, metal hits.</summary>
public static class MusicSynth
{
    /// <summary>The intro is written at 90 beats a minute; its timeline counts in these beats.</summary>
    public const float IntroBpm = 90f;
    public const float IntroBeat = 60f / IntroBpm;
    /// <summary>Beats of the intro score; the last few are the logo's ring-out.</summary>
    public const int IntroBeats = 40;
    public const float MenuBpm = 70f;
    public const int MenuBeats = 16;

    private static AudioClip? intro, menu;
    private static readonly object gate = new();

    public static AudioClip Intro { get { lock (gate) return intro ??= MakeIntro(); } }
    public static AudioClip Menu { get { lock (gate) return menu ??= MakeMenu(); } }

    // D minor: the root low, a fifth and a minor third above for the pad.
    private const int Root = 38;

    private static AudioClip MakeIntro()
    {
        const float b = IntroBeat;
        var buf = Synth.Buffer(IntroBeats * b);
        var rng = new Random(90);
        // Wind under everything.
        Synth.Noise(buf, rng, 0, 3f, IntroBeats * b / 3f, 0.02f, 0.25f);
        // The drone swells in and stays until the logo.
        Synth.Tone(buf, 0, 36 * b, Synth.NoteHz(Root), 4 * b, 4 * b, 0.28f, 5);
        Synth.Tone(buf, 8 * b, 28 * b, Synth.NoteHz(Root + 7), 4 * b, 4 * b, 0.12f, 3);
        Synth.Tone(buf, 16 * b, 20 * b, Synth.NoteHz(Root + 15), 2 * b, 4 * b, 0.08f, 3);
        // Booms on the section changes.
        foreach (int beat in new[] { 8, 16, 28, 32 })
        {
            Synth.Kick(buf, beat * b, 120, 32, 0.45f, 0.9f);
            Synth.Noise(buf, rng, beat * b, 0.005f, 0.35f, 0.3f, 0.5f);
        }
        // A heartbeat from the first title on, doubling as the tension rises.
        for (int beat = 8; beat < 28; beat += 2)
        {
            Synth.Kick(buf, beat * b, 90, 40, 0.12f, 0.7f);
            Synth.Kick(buf, beat * b + 0.22f, 80, 38, 0.1f, 0.45f);
        }
        // Scraping metal on the off-beats once the street comes alive.
        for (int beat = 16; beat < 28; beat++)
        {
            Synth.Noise(buf, rng, (beat + 0.5f) * b, 0.002f, 0.03f, 0.9f, 0.12f);
            if (beat % 2 == 1) Synth.Noise(buf, rng, beat * b, 0.004f, 0.12f, 0.6f, 0.3f);
        }
        // Stutter under the flashes.
        for (int i = 0; i < 8; i++) Synth.Noise(buf, rng, 28 * b + i * b / 2, 0.001f, 0.05f, 0.8f, 0.25f);
        Synth.Echo(buf, b * 0.75f, 0.3f);
        Synth.LowPass(buf, 0.5f);
        return Synth.ToClip("intro-music", buf, 0.85f);
    }

    private static AudioClip MakeMenu()
    {
        float b = 60f / MenuBpm;
        var buf = Synth.Buffer(MenuBeats * b);
        var rng = new Random(70);
        float len = MenuBeats * b;
        // Two chords, eight beats each, with overlapping swells so the loop never goes quiet.
        int[][] chords = { new[] { Root, Root + 7, Root + 15 }, new[] { Root - 2, Root + 5, Root + 13 } };
        for (int c = 0; c < 2; c++)
            foreach (int note in chords[c])
                Synth.Tone(buf, c * 8 * b, 8 * b, Synth.NoteHz(note), 2.5f * b, 2.5f * b, note == chords[c][0] ? 0.22f : 0.09f, 4);
        Synth.Noise(buf, rng, 0, len / 2, len / 2, 0.015f, 0.15f);
        for (int beat = 0; beat < MenuBeats; beat += 4)
        {
            Synth.Kick(buf, beat * b, 70, 34, 0.35f, 0.55f);
            Synth.Kick(buf, (beat + 2.5f) * b, 70, 36, 0.2f, 0.3f);
        }
        for (int beat = 1; beat < MenuBeats; beat += 2)
            Synth.Noise(buf, rng, beat * b, 0.003f, 0.2f, 0.4f, 0.08f);
        Synth.Echo(buf, b * 0.5f, 0.25f);
        Synth.LowPass(buf, 0.35f);
        return Synth.ToClip("menu-music", buf, 0.7f, seamless: true);
    }
}
