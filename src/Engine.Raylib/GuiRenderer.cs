/*
 * Turns a recorded list of GUI commands into raylib calls, first to last, so later commands cover
 * earlier ones. Replay keeps a stack of clip rectangles, and ApplyClip makes the top one raylib's
 * scissor after each push or pop. Textures come through GpuResources, which may upload them on the
 * spot, and text goes through FontSet.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>Replays the GUI pass's draw list over the 3D view, in order, with nested clips as scissor rectangles.</summary>
internal sealed class GuiRenderer
{
    private readonly GpuResources gpu;
    private readonly FontSet fonts;
    /// <summary>
    /// Each entry is already cut to those below it, so the top alone is the effective clip.
    /// </summary>
    private readonly List<Rect> clips = new();

    public GuiRenderer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
    }

    public void Replay(DrawList list)
    {
        clips.Clear();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    Raylib.DrawRectangleRec(RaylibConvert.ToRl(c.Rect), RaylibConvert.ToRl(c.Color));
                    break;
                case DrawKind.RectOutline:
                    Raylib.DrawRectangleLinesEx(RaylibConvert.ToRl(c.Rect), MathF.Max(1f, c.Thickness), RaylibConvert.ToRl(c.Color));
                    break;
                case DrawKind.Texture:
                    DrawTexture(c);
                    break;
                case DrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text)) fonts.Draw(c.Text, c.Rect.Position, Math.Max(1, c.FontSize), c.Bold, RaylibConvert.ToRl(c.Color));
                    break;
                case DrawKind.PushClip:
                    // A clip from x 0 to 100 with one from 50 to 150 inside it stores 50 to 100;
                    // popping brings back 0 to 100 without recomputing.
                    clips.Add(clips.Count > 0 ? clips[^1].Intersect(c.Rect) : c.Rect);
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    // A pop without a push is tolerated and leaves clipping off.
                    if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
                    ApplyClip();
                    break;
            }
        }
        // A list that ends with clips still pushed must not leave the scissor on for whatever is
        // drawn next.
        if (clips.Count > 0)
        {
            clips.Clear();
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        if (clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = clips[^1];
        // Scissors take whole pixels: x 10.6 and width 20.2 become 10 and 21. Negative sizes
        // become 0, which hides everything.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    private void DrawTexture(in DrawCommand c)
    {
        if (c.Texture == null) return;
        var tex = gpu.Texture(c.Texture);
        var s = c.Source;
        // Source is in fractions of the texture: x 0.5 on a 256-pixel width starts at pixel 128.
        var source = new Rectangle(s.X * tex.Width, s.Y * tex.Height, s.Width * tex.Width, s.Height * tex.Height);
        var r = c.Rect;
        var tint = RaylibConvert.ToRl(c.Color);
        if (c.Rotation == 0f)
        {
            Raylib.DrawTexturePro(tex, source, RaylibConvert.ToRl(r), Vector2.Zero, 0f, tint);
            return;
        }
        // Raylib rotates about the destination's origin point: place that point at the pivot.
        var pivot = c.Pivot;
        // With the rectangle at (100, 50) and the pivot at (120, 60) the origin is (20, 10), so at
        // zero angle the image would sit exactly on the rectangle.
        var origin = pivot - r.Position;
        Raylib.DrawTexturePro(tex, source, new Rectangle(pivot.X, pivot.Y, r.Width, r.Height), origin, c.Rotation, tint);
    }
}
