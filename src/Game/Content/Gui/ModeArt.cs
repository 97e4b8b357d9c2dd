/*
 * Paints the pictures of the online screens in code and keeps each one after its first request.
 * The public members look in their cache under one shared lock and paint while still holding it,
 * so two callers asking at once get the same texture. A mode picture is built in layers for each
 * pixel: a grainy tinted background, the emblem, a darkened foot and a frame, where a later layer
 * covers an earlier one. Here v grows downward, unlike in HudArt, so shapes cannot be moved
 * between the two without flipping them.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Gui;

/// <summary>Pictures of the online screens, painted by code: one per game mode, the level badge, the four connection icons.</summary>
public static class ModeArt
{
    private static readonly object gate = new();
    private static readonly Dictionary<GameMode, Texture2D> modes = new();
    private static readonly Texture2D?[] connection = new Texture2D?[4];
    private static Texture2D? badge;

    private static readonly Color Rust = new(0.85f, 0.33f, 0.12f);
    private static readonly Color Bone = new(0.93f, 0.91f, 0.86f);
    private static readonly Color Soot = new(0.05f, 0.05f, 0.06f);
    private static readonly Color TeamRed = new(1f, 0.12f, 0.11f);
    private static readonly Color TeamBlue = new(0.08f, 0.35f, 0.91f);

    public static Texture2D ModePicture(GameMode mode)
    {
        lock (gate)
        {
            // The dictionary is read and written only inside the lock, because a Dictionary does
            // not allow a write alongside other access.
            if (!modes.TryGetValue(mode, out var t)) modes[mode] = t = PaintMode(mode);
            return t;
        }
    }

    public static Texture2D LevelBadge { get { lock (gate) return badge ??= PaintBadge(); } }

    /// <summary>Connection icon 0 (worst, one red bar) to 3 (best, four green bars).</summary>
    public static Texture2D ConnectionIcon(int index)
    {
        // Keeps the index inside the four slots: -2 becomes 0 and 7 becomes 3.
        index = Math.Clamp(index, 0, 3);
        lock (gate) return connection[index] ??= PaintConnection(index);
    }

    /// <summary>
    /// A mode not named here gets the amber tint, and Emblem's default case gives it the rescue
    /// ring to match.
    /// </summary>
    private static Color Tint(GameMode mode) => mode switch
    {
        GameMode.Survival => Rust,
        GameMode.Deathmatch => new Color(0.7f, 0.1f, 0.1f),
        GameMode.TeamDeathmatch => new Color(0.45f, 0.2f, 0.55f),
        GameMode.CaptureTheFlag => TeamBlue,
        GameMode.ZombieInfection => new Color(0.3f, 0.7f, 0.2f),
        _ => new Color(0.85f, 0.65f, 0.15f),
    };

    private static Texture2D PaintMode(GameMode mode)
    {
        const int n = 160;
        var t = new Texture2D(n, n, "mode-" + mode);
        var tint = Tint(mode);
        // Seeding by mode gives a mode the same grain whenever it is painted. One number is drawn
        // per pixel, row by row, so changing the loop order or skipping a draw changes the grain.
        var rng = new Random(500 + (int)mode);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // u, v in [-1, 1], v down; the emblem sits a little above the middle to leave the bottom for the name.
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f + 0.12f;
                float grain = 0.9f + 0.1f * (float)rng.NextDouble();
                // Starts at 35% tint and sinks toward soot down the picture: the second blend is 0
                // at the top row, 0.4 at row 80 and just under 0.8 at the last.
                var c = Color.Lerp(Color.Lerp(Soot, tint, 0.35f), Soot, (y / (float)n) * 0.8f);
                c = new Color(c.R * grain, c.G * grain, c.B * grain, 1f);
                var emblem = Emblem(mode, u, v);
                // Null means the emblem does not cover this pixel, so the background stays.
                if (emblem is { } e) c = e;
                // Rows 125 to 159 (160 * 0.78 = 124.8) are darkened after the emblem, so whatever
                // reaches down there is dimmed too.
                if (y > n * 0.78f) c = Color.Lerp(c, Soot, 0.6f);
                // The three-pixel frame comes last so that neither the emblem nor the dark foot
                // can break it.
                if (x < 3 || y < 3 || x >= n - 3 || y >= n - 3) c = tint;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Answers with the emblem's colour at a point, or null where the background should show. The
    /// caller has shifted v by 0.12, so v = 0 lies near row 70 of 160. Within a case the order of
    /// the tests decides which part lies in front.
    /// </summary>
    private static Color? Emblem(GameMode mode, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        switch (mode)
        {
            case GameMode.Survival:
            {
                // A skull behind a plank.
                bool skull = MathF.Sqrt(u * u + (v + 0.1f) * (v + 0.1f)) < 0.42f || (MathF.Abs(u) < 0.25f && v > 0.1f && v < 0.45f);
                // Taking the absolute value of u folds the picture in half, so one circle test
                // makes both eyes, at u = -0.16 and u = 0.16.
                bool eye = MathF.Sqrt((MathF.Abs(u) - 0.16f) * (MathF.Abs(u) - 0.16f) + (v + 0.05f) * (v + 0.05f)) < 0.1f;
                bool teeth = v > 0.3f && v < 0.45f && MathF.Abs(u) < 0.22f && ((int)((u + 1f) * 30f) % 3 == 0);
                // A band round the line v = 0.15 + 0.35u, which drops to the right; at u = 0.4 its
                // middle is at v = 0.29. It is returned first and so crosses over the skull.
                bool plank = MathF.Abs(v - 0.15f - u * 0.35f) < 0.08f && MathF.Abs(u) < 0.7f;
                if (plank) return new Color(0.5f, 0.33f, 0.17f);
                if (skull && !eye && !teeth) return Bone;
                return null;
            }
            case GameMode.Deathmatch:
            {
                bool ring = r > 0.42f && r < 0.52f;
                // The bounds on r leave a gap round the centre dot and let the hairs run past the
                // ring, out to 0.72.
                bool cross = (MathF.Abs(u) < 0.04f || MathF.Abs(v) < 0.04f) && r > 0.18f && r < 0.72f;
                bool dot = r < 0.06f;
                return ring || cross || dot ? Bone : null;
            }
            case GameMode.TeamDeathmatch:
            {
                float dl = MathF.Sqrt((u + 0.22f) * (u + 0.22f) + v * v), dr = MathF.Sqrt((u - 0.22f) * (u - 0.22f) + v * v);
                // The rings overlap, and testing blue first puts it on top where they cross.
                if (dr < 0.4f && dr > 0.3f) return TeamBlue;
                if (dl < 0.4f && dl > 0.3f) return TeamRed;
                return null;
            }
            case GameMode.CaptureTheFlag:
            {
                bool pole = MathF.Abs(u + 0.4f) < 0.035f && v > -0.7f && v < 0.7f;
                // The same wave shifts the cloth's top and bottom edges, so its height stays 0.56
                // while it ripples; at the pole, u = -0.4, the shift is zero.
                float wave = 0.06f * MathF.Sin((u + 0.4f) * 7f);
                bool cloth = u > -0.37f && u < 0.5f && v > -0.68f + wave && v < -0.12f + wave;
                if (pole) return Bone;
                if (cloth) return TeamRed;
                return null;
            }
            case GameMode.ZombieInfection:
            {
                // Three blots round a ring: the mark of the spreading sickness.
                bool ring = r > 0.2f && r < 0.27f;
                for (int k = 0; k < 3; k++)
                {
                    // Angles of -90, 30 and 150 degrees; with v down, the first blot points up and
                    // the others sit low on either side.
                    float a = k * MathF.Tau / 3f - MathF.PI / 2f;
                    float cx = 0.34f * MathF.Cos(a), cy = 0.34f * MathF.Sin(a);
                    float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
                    // The hole lies further out than its blot, reaching from 0.32 to 0.64 while
                    // the blot ends at 0.60, so it opens the blot outward into a crescent.
                    float hx = 0.48f * MathF.Cos(a), hy = 0.48f * MathF.Sin(a);
                    float hole = MathF.Sqrt((u - hx) * (u - hx) + (v - hy) * (v - hy));
                    if (d < 0.26f && hole > 0.16f) return new Color(0.55f, 0.95f, 0.35f);
                }
                return ring ? new Color(0.55f, 0.95f, 0.35f) : null;
            }
            default:
            {
                // A figure inside a rescue ring.
                bool head = MathF.Sqrt(u * u + (v + 0.32f) * (v + 0.32f)) < 0.14f;
                // Widens downward, from a half-width of 0.12 at the shoulders to 0.245 at v =
                // 0.35.
                bool body = v > -0.15f && v < 0.35f && MathF.Abs(u) < 0.12f + (v + 0.15f) * 0.25f;
                bool ring = r > 0.56f && r < 0.66f && !(MathF.Abs(u) < 0.12f || MathF.Abs(v) < 0.12f);
                if (head || body) return Bone;
                if (ring) return new Color(0.95f, 0.75f, 0.2f);
                return null;
            }
        }
    }

    // A rust star-burst with a bone rim, the number goes on top.
    private static Texture2D PaintBadge()
    {
        const int n = 96;
        var t = new Texture2D(n, n, "level-badge");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Atan2(v, u);
                // Eight waves per turn make eight points, with the radius running between 0.76 and
                // 0.96. A whole number of waves also lets the outline close where Atan2 jumps from
                // pi to -pi.
                float edge = 0.86f + 0.1f * MathF.Cos(a * 8f);
                Color c = Color.Clear;
                if (r < edge) c = Bone;
                // Overpaints all but the outer 0.1, which is left as the bone rim; the fill
                // darkens from top to bottom.
                if (r < edge - 0.1f) c = Color.Lerp(Rust, new Color(0.4f, 0.12f, 0.04f), (v + 1f) * 0.5f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintConnection(int index)
    {
        const int n = 64;
        var t = new Texture2D(n, n, "connection-" + index);
        var lit = index switch
        {
            0 => new Color(0.9f, 0.15f, 0.1f),
            1 => Rust,
            2 => new Color(0.9f, 0.8f, 0.25f),
            _ => new Color(0.35f, 0.9f, 0.4f),
        };
        var dim = new Color(Bone.R, Bone.G, Bone.B, 0.25f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows count from the top but bars stand on the bottom, so the height is measured
                // from the last row.
                int fromBottom = n - 1 - y;
                Color c = Color.Clear;
                for (int bar = 0; bar < 4; bar++)
                {
                    // Bar 0 covers columns 6 to 15 and heights 4 to 17, bar 3 columns 48 to 57 and
                    // heights 4 to 59. Bars are 4 pixels apart and fit in 64, so at most one bar
                    // sets a pixel.
                    int left = 6 + bar * 14, height = 14 + bar * 14;
                    if (x >= left && x < left + 10 && fromBottom >= 4 && fromBottom < 4 + height)
                    {
                        bool rim = x == left || x == left + 9 || fromBottom == 4 || fromBottom == 3 + height;
                        // Bars up to and including index are lit, so index 0 lights one; only lit
                        // bars have the dark rim.
                        c = bar <= index ? (rim ? Soot : lit) : dim;
                    }
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
