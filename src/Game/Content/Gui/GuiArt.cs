/*
 * Supplies the front end's textures, each made on first request and then kept for the life of the
 * process. The properties and LevelTile share one lock, held while a picture is painted, so a
 * texture is made once and a second caller waits for it. The painters set every pixel from simple
 * shape tests, with y running down from the top, and call Apply before returning the texture.
 * Level tiles differ in that an embedded picture is preferred and a painted skyline is the
 * fallback. Random grain and skylines use fixed seeds, so they come out the same on every run.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Gui;

/// <summary>The front end's pictures, painted by code once per process: logo, icons, tiles, bars.</summary>
public static class GuiArt
{
    private static Texture2D? tick, pencil, barPossible, shopBackdrop, white, logo, gear, cart, video, bar, barBg, panelGrain;
    private static readonly Dictionary<int, Texture2D> tiles = new();
    private static readonly object gate = new();

    public static Texture2D Logo { get { lock (gate) return logo ??= PaintLogo(); } }
    public static Texture2D OptionsIcon { get { lock (gate) return gear ??= PaintGear(); } }
    public static Texture2D ShopIcon { get { lock (gate) return cart ??= PaintCrate(); } }
    public static Texture2D VideoIcon { get { lock (gate) return video ??= PaintPlayIcon(); } }
    public static Texture2D ProgressBar { get { lock (gate) return bar ??= PaintBar(HouseAccent, 0.25f); } }
    public static Texture2D ProgressBarBg { get { lock (gate) return barBg ??= PaintBar(new Color(0.1f, 0.1f, 0.1f, 0.85f), 0.05f); } }
    /// <summary>One white pixel, tinted by the GUI colour: fades, flashes, plain fills.</summary>
    public static Texture2D White { get { lock (gate) return white ??= Texture2D.Solid(Color.White, "white"); } }
    public static Texture2D ProgressBarPossible { get { lock (gate) return barPossible ??= PaintBar(new Color(0.93f, 0.91f, 0.86f, 0.35f), 0.1f); } }
    /// <summary>The shop's frame: dark at the edges, thin in the middle so the turning weapon shows through.</summary>
    public static Texture2D ShopBackdrop { get { lock (gate) return shopBackdrop ??= PaintShopBackdrop(); } }
    /// <summary>A check mark for toggles (our font has no glyph for one).</summary>
    public static Texture2D Tick { get { lock (gate) return tick ??= PaintTick(); } }
    /// <summary>A pencil: the name-edit button.</summary>
    public static Texture2D EditIcon { get { lock (gate) return pencil ??= PaintPencil(); } }
    public static Texture2D Grain { get { lock (gate) return panelGrain ??= PaintGrain(); } }

    /// <summary>
    /// Static initialisers run in textual order, so a texture field above that painted itself
    /// eagerly would read this colour before it is set. Painting on first request avoids that.
    /// </summary>
    private static readonly Color HouseAccent = new(0.85f, 0.33f, 0.12f, 1f);

    /// <summary>A tile picture per survival level (index 1–6) and competitive map (7 on); 0 is the generic tile.</summary>
    public static Texture2D LevelTile(int index)
    {
        lock (gate)
        {
            // Thumbnail names count from 0, so index 1 looks for level0.png, while index 0 or
            // below goes straight to the painted tile. The fallback is cached too, so a missing
            // picture is looked up once per index.
            if (!tiles.TryGetValue(index, out var t)) tiles[index] = t = (index >= 1 ? LoadThumbnail(index - 1) : null) ?? PaintTile(index);
            return t;
        }
    }

    /// <summary>The picture the game took of a level from its thumbnail pose (`--bake-thumbnails`), if packaged.</summary>
    private static Texture2D? LoadThumbnail(int level)
    {
        // The lookup returns null when no resource has exactly this name, and the caller then
        // paints a tile instead.
        using var stream = typeof(GuiArt).Assembly.GetManifestResourceStream($"Thumbnails/level{level}.png");
        if (stream == null) return null;
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Texture2D.FromImageBytes(bytes.ToArray(), "thumbnail level" + level);
    }

    // A cracked shield with a bar across: the city holding out.
    private static Texture2D PaintLogo()
    {
        const int n = 256;
        var t = new Texture2D(n, n, "logo");
        var rng = new Random(1979);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // A little margin all round, so the point never touches what sits below the logo.
                float u = (x - n / 2f) / (n / 2f) * 1.12f, v = ((y - n / 2f) / (n / 2f) + 0.04f) * 1.12f;
                // Shield: flat top, pointed bottom.
                float halfWidth = v < 0.2f ? 0.78f : 0.78f * (1f - (v - 0.2f) / 0.8f);
                // The shield spans v from -0.85 to 1. Its half width holds at 0.78 down to v =
                // 0.2, then shrinks evenly to 0 at the point; at v = 0.6 it is 0.39.
                bool inside = v > -0.85f && v < 1f && MathF.Abs(u) < halfWidth;
                // The rim is measured sideways, so below about v = 0.91, where the half width
                // drops under 0.09, the whole point is rim.
                bool rim = inside && (MathF.Abs(u) > halfWidth - 0.09f || v < -0.76f);
                bool band = inside && MathF.Abs(v + 0.05f) < 0.12f;
                bool crack = inside && MathF.Abs(u - 0.25f * MathF.Sin(v * 7f) - 0.1f) < 0.025f && v > 0.05f;
                float grain = 0.85f + 0.15f * (float)rng.NextDouble();
                Color c = Color.Clear;
                // Later tests paint over earlier ones: the band covers the body, the rim covers
                // the band's ends, and the crack cuts through them all. Reordering these lines
                // changes the picture.
                if (inside) c = new Color(0.14f * grain, 0.15f * grain, 0.16f * grain, 1f);
                if (band) c = new Color(HouseAccent.R * grain, HouseAccent.G * grain, HouseAccent.B * grain, 1f);
                if (rim) c = new Color(0.9f * grain, 0.88f * grain, 0.82f * grain, 1f);
                if (crack) c = new Color(0.02f, 0.02f, 0.02f, 1f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintGear()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "options-icon");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half pixel moves the sample to the pixel's centre, giving -31.5 to 31.5, so
                // the gear is symmetrical.
                float u = x - n / 2f + 0.5f, v = y - n / 2f + 0.5f;
                float r = MathF.Sqrt(u * u + v * v) / (n / 2f);
                float a = MathF.Atan2(v, u);
                // The cosine peaks eight times a turn, making eight teeth out to 0.92 with gaps at
                // 0.78. A whole number of teeth also hides the jump in Atan2 at half a turn.
                float outer = 0.78f + 0.14f * (MathF.Cos(a * 8f) > 0.2f ? 1f : 0f);
                bool on = r < outer && r > 0.3f;
                t.SetPixel(x, y, on ? new Color(0.93f, 0.91f, 0.86f) : Color.Clear);
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintCrate()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "shop-icon");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool box = x > 6 && x < 57 && y > 14 && y < 57;
                // Slats repeat every 14 rows, three rows thick, but the box edge trims the first
                // to rows 15 and 16 and the last to row 56.
                bool slat = box && (y % 14 < 3 || x < 11 || x > 52);
                // The slope 42/50 takes the brace from the corner (6, 14) to (56, 56), across the
                // whole box.
                bool diag = box && MathF.Abs((x - 6) * 42f / 50f - (y - 14)) < 2.5f;
                Color c = Color.Clear;
                if (box) c = new Color(0.55f, 0.36f, 0.18f);
                if (slat || diag) c = new Color(0.93f, 0.91f, 0.86f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintPlayIcon()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "video-icon");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool frame = x > 4 && x < 59 && y > 12 && y < 52;
                // The half height falls from 11.4 pixels at x = 25 to nothing at x = 44, which
                // makes a triangle pointing right, centred on row 32 like its frame.
                bool tri = x > 24 && x < 44 && MathF.Abs(y - 32) < (44 - x) * 0.6f;
                t.SetPixel(x, y, tri ? Color.White : frame ? HouseAccent : Color.Clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Blends the colour towards white by the full shine in the top row, fading to none in row 15.
    /// The four columns are identical, so the bar has no detail to distort when stretched sideways.
    /// </summary>
    private static Texture2D PaintBar(Color c, float shine)
    {
        var t = new Texture2D(4, 16, "bar");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, Color.Lerp(c, Color.White, shine * (1f - y / 15f)));
        t.Apply();
        return t;
    }

    private static Texture2D PaintShopBackdrop()
    {
        const int w = 380, h = 180;
        var t = new Texture2D(w, h, "shop-backdrop");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
                // A rounded window: clear around the turntable, nearly opaque towards the frame.
                float d = MathF.Sqrt(u * u * 0.9f + v * v * 1.6f);
                // Opacity is 0.3 up to d = 0.3 and rises to 0.92 at d = 1.05. The top centre, at d
                // of about 1.26, is therefore at the limit, while the left centre, at about 0.95,
                // has roughly 0.84.
                float a = 0.3f + 0.62f * Math.Clamp((d - 0.3f) / 0.75f, 0f, 1f);
                t.SetPixel(x, y, new Color(0.045f, 0.045f, 0.055f, a));
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintTick()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "tick");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Two strokes: down to the bottom point at (25, 48), then up to the top right.
                float d1 = DistanceToSegment(x, y, 10, 32, 25, 48), d2 = DistanceToSegment(x, y, 25, 48, 54, 14);
                // Taking the nearer stroke joins the two without a seam. Pixels within 5.5 of it
                // are solid and fade out by 6.5, which gives a soft edge one pixel wide.
                float a = Math.Clamp(6.5f - MathF.Min(d1, d2), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Projects the point onto the line and clamps the position to the segment, so beyond an end
    /// the distance is to that end, which rounds the stroke's tips. For (25, 60) and the segment
    /// (10, 32) to (25, 48), k is 1.4, clamped to 1, and the distance is 12. The two ends must
    /// differ, or the division is 0 by 0.
    /// </summary>
    private static float DistanceToSegment(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        float k = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - (ax + k * vx), dy = py - (ay + k * vy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Texture2D PaintPencil()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "edit-icon");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Along the diagonal from lower left to upper right: tip, wooden body, rust band, eraser.
                float along = (x + (n - y)) / (2f * n), across = MathF.Abs(x - (n - y)) / (float)n;
                Color c = Color.Clear;
                if (along > 0.12f && along < 0.9f && across < 0.12f + 0.0f)
                {
                    // The allowed width grows from 0 at the point to 0.12 at along = 0.22, where
                    // it meets the body's full width. The first part, below 0.16, is the dark
                    // lead.
                    if (along < 0.22f) c = across < (along - 0.12f) * 1.2f ? (along < 0.16f ? new Color(0.15f, 0.15f, 0.15f) : new Color(0.85f, 0.7f, 0.5f)) : Color.Clear;
                    else if (along < 0.72f) c = new Color(0.93f, 0.91f, 0.86f);
                    else if (along < 0.78f) c = HouseAccent;
                    else c = new Color(0.75f, 0.72f, 0.7f);
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D PaintGrain()
    {
        var t = new Texture2D(64, 64, "grain");
        var rng = new Random(5);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // One value for all three channels varies the brightness between 0.9 and 1 without
                // adding any colour.
                float g = 0.9f + 0.1f * (float)rng.NextDouble();
                t.SetPixel(x, y, new Color(g, g, g, 1f));
            }
        t.Apply();
        return t;
    }

    // A dusk skyline silhouette, different per level, over a tinted sky.
    private static Texture2D PaintTile(int index)
    {
        const int n = 128;
        var t = new Texture2D(n, n, "tile" + index);
        // Seeding by index gives each tile its own skyline. Widths, heights and lit windows share
        // the sequence, so a change to the building draws also moves the windows.
        var rng = new Random(100 + index);
        float hue = index * 0.13f;
        var skyTop = new Color(0.1f + 0.1f * MathF.Sin(hue), 0.1f, 0.2f + 0.1f * MathF.Cos(hue));
        var skyLow = new Color(0.75f, 0.38f + 0.1f * MathF.Sin(hue * 3), 0.2f);
        // Columns left at 0 are the gaps between buildings and show sky all the way down.
        var heights = new int[n];
        int x0 = 0;
        while (x0 < n)
        {
            int w = 8 + rng.Next(18);
            int h = 30 + rng.Next(60);
            bool broken = rng.NextDouble() < 0.4;
            // A broken roof peaks in the middle and drops 1.5 rows per column to each side: at
            // width 20 the left edge is 15 lower. Even the widest and lowest building keeps 12
            // rows. The Min cuts off the last building at the texture's edge.
            for (int x = x0; x < Math.Min(n, x0 + w); x++)
                heights[x] = broken ? h - (int)(MathF.Abs(x - x0 - w / 2f) * 1.5f) : h;
            x0 += w + rng.Next(4);
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Heights count up from the ground but rows count down from the top, so the row is
                // flipped before comparing.
                int fromBottom = n - 1 - y;
                Color c = Color.Lerp(skyTop, skyLow, y / (float)n);
                if (fromBottom < heights[x])
                {
                    c = new Color(0.05f, 0.05f, 0.06f);
                    if (rng.NextDouble() < 0.015) c = new Color(0.95f, 0.7f, 0.3f);
                }
                // The two-pixel frame is tested last so that it covers both sky and buildings.
                if (x < 2 || y < 2 || x >= n - 2 || y >= n - 2) c = HouseAccent;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
