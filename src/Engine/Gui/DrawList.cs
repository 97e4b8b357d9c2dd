/*
 * Collects drawing calls as DrawCommand values in call order, which matters because later draws
 * cover earlier ones and a clip affects what is recorded between its push and its pop. Clear
 * empties the list but keeps its storage, so one instance can serve pass after pass.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>The GUI pass's draw calls in order. The null backend keeps them for tests; the window replays them.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(512);

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>
    /// Fully transparent or empty rectangles are dropped, so Count can be lower than the number of
    /// calls; the other methods record whatever they get.
    /// </summary>
    public void Rect(Rect r, Color c) { if (c.A > 0 && r.Width > 0 && r.Height > 0) commands.Add(new DrawCommand(DrawKind.Rect, r, c)); }

    public void Outline(Rect r, Color c, float thickness) => commands.Add(new DrawCommand(DrawKind.RectOutline, r, c, Thickness: thickness));

    public void Texture(Rect r, Texture2D t, Rect source, Color c, float rotation = 0f, Vector2 pivot = default)
        => commands.Add(new DrawCommand(DrawKind.Texture, r, c, t, source, Rotation: rotation, Pivot: pivot));

    public void Text(Rect r, string text, int size, Color c, bool bold)
        => commands.Add(new DrawCommand(DrawKind.Text, r, c, Text: text, FontSize: size, Bold: bold));

    public void PushClip(Rect r) => commands.Add(new DrawCommand(DrawKind.PushClip, r, Color.White));
    /// <summary>
    /// The rectangle and colour are fillers, as a pop just ends a clip. The caller has to pair it
    /// with an earlier PushClip.
    /// </summary>
    public void PopClip() => commands.Add(new DrawCommand(DrawKind.PopClip, default, Color.White));

    /// <summary>Whether any text draw of this pass contains the given text (tests).</summary>
    public bool ContainsText(string text)
    {
        foreach (var c in commands)
            if (c.Kind == DrawKind.Text && c.Text != null && c.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}
