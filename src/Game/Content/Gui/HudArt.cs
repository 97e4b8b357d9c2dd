/*
 * Paints the small square icons of the head-up display pixel by pixel and keeps one texture of
 * each. A property takes the lock, returns its cached texture or, on first use, has Paint run a
 * shape function over the picture. A shape function holds no state: it gets a point and answers
 * with a colour, and Color.Clear leaves the pixel see-through. Paint caches nothing and takes no
 * lock, so a caller outside this class, such as RadarArt, must keep the result itself.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Gui;

/// <summary>The head-up display's icons, painted by code: a cross, a round, a skull, a coin, a grenade.</summary>
public static class HudArt
{
    private const int Size = 64;
    private static readonly object gate = new();
    private static Texture2D? health, ammo, kill, money, grenade, timer, timerBg;

    private static readonly Color Bone = new(0.93f, 0.91f, 0.86f);
    private static readonly Color Accent = new(0.85f, 0.33f, 0.12f);

    public static Texture2D Health { get { lock (gate) return health ??= Paint("hud-health", HealthShape); } }
    public static Texture2D Ammo { get { lock (gate) return ammo ??= Paint("hud-ammo", AmmoShape); } }
    public static Texture2D Kill { get { lock (gate) return kill ??= Paint("hud-kill", SkullShape); } }
    public static Texture2D Money { get { lock (gate) return money ??= Paint("hud-money", CoinShape); } }
    public static Texture2D Grenade { get { lock (gate) return grenade ??= Paint("hud-grenade", GrenadeShape); } }
    public static Texture2D TimerBar { get { lock (gate) return timer ??= Texture2D.Solid(Accent, "hud-timer"); } }
    public static Texture2D TimerBarBg { get { lock (gate) return timerBg ??= Texture2D.Solid(new Color(0.05f, 0.05f, 0.05f, 0.7f), "hud-timer-bg"); } }

    /// <summary>An icon of <paramref name="size"/> pixels square whose colour at each centred point (u, v) in [-1, 1], v up, is the shape's.</summary>
    public static Texture2D Paint(string name, Func<float, float, Color> shape, int size = Size)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres and flips the rows: at size 64, x = 0 gives u = -0.984 and
                // y = 0 gives v = +0.984, so neither reaches -1 or 1.
                float u = (x + 0.5f) / size * 2f - 1f, v = 1f - (y + 0.5f) / size * 2f;
                t.SetPixel(x, y, shape(u, v));
            }
        t.Apply();
        return t;
    }

    private static Color HealthShape(float u, float v)
    {
        bool cross = (MathF.Abs(u) < 0.28f && MathF.Abs(v) < 0.8f) || (MathF.Abs(v) < 0.28f && MathF.Abs(u) < 0.8f);
        // The same cross grown by 0.08 on each side, about 2.5 pixels at size 64; since cross is
        // tested first, only the border shows.
        bool edge = (MathF.Abs(u) < 0.36f && MathF.Abs(v) < 0.88f) || (MathF.Abs(v) < 0.36f && MathF.Abs(u) < 0.88f);
        return cross ? new Color(0.85f, 0.12f, 0.1f) : edge ? Bone : Color.Clear;
    }

    private static Color AmmoShape(float u, float v)
    {
        // Three upright rounds side by side.
        for (int i = -1; i <= 1; i++)
        {
            // Moves the point into the round's own frame; centres at -0.5, 0 and 0.5 with
            // half-width 0.16 leave gaps of 0.18.
            float cu = u - i * 0.5f;
            bool casing = MathF.Abs(cu) < 0.16f && v > -0.85f && v < 0.25f;
            // The half-width narrows from 0.16 at v = 0.25 to about 0.013 at v = 0.8, so the tip
            // ends slightly blunt.
            bool tip = v >= 0.25f && v < 0.8f && MathF.Abs(cu) < 0.16f * (1f - (v - 0.25f) / 0.6f);
            if (casing) return new Color(0.8f, 0.62f, 0.25f);
            if (tip) return Bone;
        }
        return Color.Clear;
    }

    private static Color SkullShape(float u, float v)
    {
        bool head = u * u + (v - 0.15f) * (v - 0.15f) < 0.5f;
        bool jaw = MathF.Abs(u) < 0.4f && v < -0.3f && v > -0.8f;
        bool eye = (MathF.Pow(u - 0.28f, 2) + MathF.Pow(v - 0.1f, 2) < 0.035f) || (MathF.Pow(u + 0.28f, 2) + MathF.Pow(v - 0.1f, 2) < 0.035f);
        // Cuts every other strip, each 0.1 wide: u = -0.35 gives 6 and is cut, u = -0.25 gives 7
        // and stays bone.
        bool teeth = jaw && v < -0.5f && ((int)((u + 1f) * 10f) % 2 == 0);
        // Holes are decided before head and jaw, or the bone would fill them.
        if (eye || teeth) return Color.Clear;
        return head || jaw ? Bone : Color.Clear;
    }

    private static Color CoinShape(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.85f) return Color.Clear;
        bool rim = r > 0.7f;
        bool mark = MathF.Abs(u) < 0.1f && MathF.Abs(v) < 0.45f;
        return rim || mark ? new Color(0.75f, 0.55f, 0.12f) : new Color(0.95f, 0.78f, 0.25f);
    }

    private static Color GrenadeShape(float u, float v)
    {
        bool body = u * u / 0.4f + (v + 0.15f) * (v + 0.15f) / 0.5f < 1f;
        // Starts at 0.45, below the body's highest point near 0.557, so the two join without a
        // gap.
        bool top = MathF.Abs(u) < 0.18f && v > 0.45f && v < 0.75f;
        bool lever = u > 0.15f && u < 0.3f && v > 0.2f && v < 0.7f;
        bool groove = body && (MathF.Abs(v + 0.15f) < 0.05f || MathF.Abs(u) < 0.05f);
        if (groove) return new Color(0.15f, 0.2f, 0.1f);
        return body || top || lever ? new Color(0.35f, 0.45f, 0.22f) : Color.Clear;
    }
}
