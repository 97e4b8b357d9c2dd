/*
 * Runs a GUI in which callers issue widget calls between BeginPass and EndPass; a call draws its
 * widget, tests the pointer where needed and returns its result at once. BeginPass snapshots the
 * input and resets the drawing state, while activeId and keyboardId survive between passes, so a
 * press, drag or focus can span frames. Widgets are known by call order through nextId. Rectangles
 * go through ToScreen on their way to DrawList, and PointerLocal takes the pointer the opposite
 * way for hit tests. DrawText fills runs, which LayoutRuns breaks into lines. BeginScrollView and
 * EndScrollView must be paired.
 */
using System.Numerics;
using System.Text;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one world. Input and drawing happen together in one pass per frame:
/// a button reports its click in the pass in which the pointer is released over it.
/// </summary>
public sealed class GuiContext
{
    private readonly World world;
    private readonly List<TextRun> runs = new();
    private readonly List<WidgetRecord> widgets = new();
    private readonly Stack<(Rect clip, Vector2 offset)> scrollStack = new();
    private readonly StringBuilder lineBuilder = new();
    /// <summary>
    /// A widget's id is its place in the pass's call order. If a widget that takes an id appears or
    /// vanishes between passes, later ids shift, which can hand a press or focus to a neighbour.
    /// </summary>
    private int nextId;
    /// <summary>
    /// Id of the widget that took the current press, or 0 for none; ids start at 1 because widgets
    /// increment before use.
    /// </summary>
    private int activeId;
    private int keyboardId;
    /// <summary>
    /// activeId as it stood when the pass began; a click needs it to match, so the press must have
    /// been taken in an earlier pass.
    /// </summary>
    private int lastActiveId;
    private Vector2 pointer;
    private bool pointerDown, pointerPressed, pointerReleased, pointerAvailable;
    private Vector2 scrollOffset;
    private Matrix4x4 inverse = Matrix4x4.Identity;
    private Matrix4x4 matrix = Matrix4x4.Identity;

    internal GuiContext(World world)
    {
        this.world = world;
        Skin = GuiSkin.CreateDefault();
    }

    public DrawList DrawList { get; } = new();
    public IReadOnlyList<WidgetRecord> Widgets => widgets;
    public GuiSkin Skin { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color ContentColor { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
    /// <summary>Widgets draw as usual but never see the pointer (screens beneath a modal window).</summary>
    public bool PointerBlocked { get; set; }
    /// <summary>True when a widget took the pointer this pass (so a click on the GUI does not also fire the gun).</summary>
    public bool PointerOverGui { get; private set; }
    public bool HasKeyboardFocus => keyboardId != 0;

    public Matrix4x4 Matrix
    {
        get => matrix;
        set
        {
            matrix = value;
            // A matrix that cannot be inverted, such as a scale of 0, falls back to identity so
            // that pointer positions stay finite.
            if (!Matrix4x4.Invert(value, out inverse)) inverse = Matrix4x4.Identity;
        }
    }

    public int ScreenWidth => world.Platform.ScreenWidth;
    public int ScreenHeight => world.Platform.ScreenHeight;

    /// <summary>
    /// Must run before the frame's widgets, so that a tint, matrix or scroll offset left by the
    /// last pass cannot leak into this one.
    /// </summary>
    internal void BeginPass()
    {
        DrawList.Clear();
        widgets.Clear();
        nextId = 0;
        Matrix = Matrix4x4.Identity;
        Color = ContentColor = BackgroundColor = Color.White;
        Enabled = true;
        PointerBlocked = false;
        PointerOverGui = false;
        scrollStack.Clear();
        scrollOffset = Vector2.Zero;
        var input = world.Input;
        // With the cursor locked, the three button flags stay false and PointerIn rejects each
        // rectangle.
        pointerAvailable = !input.CursorLocked;
        pointer = input.MousePosition;
        pointerDown = pointerAvailable && input.GetMouseButton(0);
        pointerPressed = pointerAvailable && input.GetMouseButtonDown(0);
        pointerReleased = pointerAvailable && input.GetMouseButtonUp(0);
        lastActiveId = activeId;
    }

    internal void EndPass()
    {
        // The id is kept through the pass of the release, in which widgets still compare it.
        // Clearing it here also ends a press whose widget vanished.
        if (!pointerDown && !pointerReleased) activeId = 0;
        // A press that no widget claimed takes focus away from the text field.
        if (pointerPressed && !PointerOverGui) keyboardId = 0;
    }

    // ---- geometry ----

    private Rect ToScreen(Rect r)
    {
        // Scroll comes first, then the matrix. With scrollOffset (0, -30) and a matrix scaling by
        // 2, the rectangle (10, 10, 100, 20) moves to y -20 and ends as (20, -40, 200, 40).
        r = new Rect(r.X + scrollOffset.X, r.Y + scrollOffset.Y, r.Width, r.Height);
        if (matrix.IsIdentity) return r;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), matrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), matrix);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private float MatrixRotationDegrees => MathF.Atan2(matrix.M12, matrix.M11) * MathUtil.Rad2Deg;

    private Vector2 PointerLocal
    {
        get
        {
            // Undoes ToScreen in reverse order, matrix first and scroll second, so the result can
            // be compared with the caller's rectangle.
            var p = matrix.IsIdentity ? pointer : Vector2.Transform(pointer, inverse);
            return p - scrollOffset;
        }
    }

    private bool PointerIn(Rect r)
    {
        if (!pointerAvailable || PointerBlocked) return false;
        if (!r.Contains(PointerLocal)) return false;
        // The clip was stored in screen space, so it is tested against the raw pointer. Without
        // this test, content scrolled out of view would still react.
        if (scrollStack.Count > 0 && !scrollStack.Peek().clip.Contains(pointer)) return false;
        return true;
    }

    private float Scale => matrix.IsIdentity ? 1f : MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);

    // ---- drawing primitives ----

    private Color Tinted(Color c) => new(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A * (Enabled ? 1f : 0.5f));

    private void DrawBackground(Rect r, GuiStyle style, GuiStyleState state)
    {
        var sr = ToScreen(r);
        float rot = MatrixRotationDegrees;
        // The state's colour tints the texture if it has some alpha; otherwise BackgroundColor
        // does so alone, because the default clear colour would make the texture invisible.
        if (state.Background != null)
            DrawList.Texture(sr, state.Background, new Rect(0, 0, 1, 1), Tinted(state.BackgroundColor.A > 0 ? state.BackgroundColor * BackgroundColor : BackgroundColor), rot, sr.Center);
        else if (state.BackgroundColor.A > 0)
            DrawList.Rect(sr, Tinted(state.BackgroundColor * BackgroundColor));
        if (style.BorderWidth > 0 && state.BorderColor.A > 0)
            DrawList.Outline(sr, Tinted(state.BorderColor), style.BorderWidth * Scale);
    }

    public void DrawText(Rect r, string text, GuiStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var inner = r.Inset(style.PaddingLeft, style.PaddingTop, style.PaddingRight, style.PaddingBottom);
        int size = Math.Max(1, (int)(style.FontSize * Scale));
        if (style.RichText) RichText.Parse(text, color, size, style.Bold, runs);
        else { runs.Clear(); runs.Add(new TextRun(text, color, size, style.Bold)); }
        LayoutRuns(ToScreen(inner), style, size);
    }

    /// <summary>Lays runs into lines (with wrapping) and emits one text draw per run piece.</summary>
    private void LayoutRuns(Rect area, GuiStyle style, int baseSize)
    {
        var measurer = world.Platform.Text;
        var lines = new List<List<(string text, TextRun run, float width)>>();
        // The current line and its width carry over between runs, so a change of colour in
        // mid-sentence starts no new line.
        var line = new List<(string, TextRun, float)>();
        float lineWidth = 0;
        lines.Add(line);
        foreach (var run in runs)
        {
            int start = 0;
            string t = run.Text;
            // A text ending in a newline leaves start equal to t.Length; IndexOf then returns -1,
            // the segment is empty and the break below ends the loop, keeping an empty last line.
            while (start <= t.Length)
            {
                int nl = t.IndexOf('\n', start);
                int end = nl < 0 ? t.Length : nl;
                var segment = t.Substring(start, end - start);
                if (style.WordWrap && area.Width > 0)
                {
                    foreach (var piece in WrapWords(segment, run, area.Width, lineWidth, measurer))
                    {
                        if (piece.newLine) { line = new(); lines.Add(line); lineWidth = 0; }
                        if (piece.text.Length > 0) { line.Add((piece.text, run, piece.width)); lineWidth += piece.width; }
                    }
                }
                else if (segment.Length > 0)
                {
                    float w = measurer.Measure(segment, run.FontSize, run.Bold).X;
                    line.Add((segment, run, w));
                    lineWidth += w;
                }
                if (nl < 0) break;
                line = new();
                lines.Add(line);
                lineWidth = 0;
                start = nl + 1;
            }
        }
        // Spacing follows the base size, even for larger runs. At size 16 a line takes 18.4 and
        // three take 55.2, so middle alignment in a height of 100 starts 22.4 down.
        float lineHeight = baseSize * 1.15f;
        float total = lines.Count * lineHeight;
        float y = style.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => area.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => area.YMax - total,
            _ => area.Y + (area.Height - total) * 0.5f,
        };
        foreach (var l in lines)
        {
            float w = 0;
            foreach (var p in l) w += p.width;
            float x = style.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => area.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => area.XMax - w,
                _ => area.X + (area.Width - w) * 0.5f,
            };
            foreach (var (text, run, width) in l)
            {
                float dy = (lineHeight - run.FontSize) * 0.5f;
                DrawList.Text(new Rect(x, y + dy, width, run.FontSize), text, run.FontSize, Tinted(run.Color), run.Bold);
                x += width;
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Breaks a segment at spaces and yields pieces lazily, with an empty piece flagged newLine for
    /// each break. The width that earlier runs take on the line comes in as used. Enumerations
    /// share lineBuilder, so two must not overlap.
    /// </summary>
    private IEnumerable<(string text, float width, bool newLine)> WrapWords(string segment, TextRun run, float maxWidth, float used, ITextMeasurer m)
    {
        lineBuilder.Clear();
        float lineW = used;
        int i = 0;
        while (i < segment.Length)
        {
            int j = i;
            while (j < segment.Length && segment[j] != ' ') j++;
            if (j < segment.Length) j++; // keep the space with the word
            var word = segment.Substring(i, j - i);
            float ww = m.Measure(word, run.FontSize, run.Bold).X;
            // With a limit of 100 and three words of 40, the third would reach 120, so the first
            // two go out as one piece, then a break. Requiring lineW above 0 lets an overlong word
            // stand whole on its own line with no empty line before it.
            if (lineW + ww > maxWidth && lineW > 0)
            {
                if (lineBuilder.Length > 0)
                {
                    var s = lineBuilder.ToString();
                    yield return (s, m.Measure(s, run.FontSize, run.Bold).X, false);
                    lineBuilder.Clear();
                }
                yield return ("", 0, true);
                lineW = 0;
            }
            lineBuilder.Append(word);
            lineW += ww;
            i = j;
        }
        if (lineBuilder.Length > 0)
        {
            var s = lineBuilder.ToString();
            yield return (s, m.Measure(s, run.FontSize, run.Bold).X, false);
        }
    }

    private void DrawContent(Rect r, GuiContent content, GuiStyle style, GuiStyleState state)
    {
        if (content.Image != null)
        {
            var inner = r.Inset(style.PaddingLeft, style.PaddingTop, style.PaddingRight, style.PaddingBottom);
            float aspect = content.Image.Width / (float)content.Image.Height;
            // Fits by height first, then shrinks if too wide, keeping proportions: a 200 by 100
            // image in a 100 by 100 area ends at 100 by 50.
            float h = inner.Height, w = h * aspect;
            if (w > inner.Width) { w = inner.Width; h = w / aspect; }
            float x = string.IsNullOrEmpty(content.Text) ? inner.X + (inner.Width - w) * 0.5f : inner.X;
            var ir = new Rect(x, inner.Y + (inner.Height - h) * 0.5f, w, h);
            var sr = ToScreen(ir);
            DrawList.Texture(sr, content.Image, new Rect(0, 0, 1, 1), Tinted(ContentColor), MatrixRotationDegrees, sr.Center);
            if (!string.IsNullOrEmpty(content.Text))
                DrawText(new Rect(ir.XMax + 4, r.Y, r.XMax - ir.XMax - 4, r.Height), content.Text, style, state.TextColor * ContentColor);
            return;
        }
        // Color is left out here because LayoutRuns applies it through Tinted; multiplying it in
        // as well would tint twice.
        DrawText(r, content.Text, style, state.TextColor * ContentColor);
    }

    private void Record(WidgetKind kind, Rect r, string text) => widgets.Add(new WidgetRecord(kind, ToScreen(r), text, Enabled));

    // ---- widgets ----

    public void Box(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        nextId++;
        DrawBackground(r, style, style.Normal);
        DrawContent(r, content, style, style.Normal);
        Record(WidgetKind.Box, r, content.Text);
        // A mostly opaque box claims the pointer; a fainter one does not. The style's own alpha
        // decides, before tinting.
        if (PointerIn(r) && style.Normal.BackgroundColor.A > 0.5f) PointerOverGui = true;
    }

    /// <summary>
    /// Takes no id and does not claim the pointer, so labels can come and go without disturbing the
    /// ids of other widgets.
    /// </summary>
    public void Label(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        DrawBackground(r, style, style.Normal);
        DrawContent(r, content, style, style.Normal);
        Record(WidgetKind.Label, r, content.Text);
    }

    /// <summary>True in the pass in which a press that began on the button is released on it.</summary>
    public bool Button(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = ++nextId;
        bool over = Enabled && PointerIn(r);
        bool clicked = false;
        if (over) PointerOverGui = true;
        if (Enabled)
        {
            if (over && pointerPressed) activeId = id;
            // Releasing off the button still gives up activeId but reports no click.
            if (pointerReleased && lastActiveId == id && activeId == id)
            {
                if (over) clicked = true;
                activeId = 0;
            }
        }
        var state = activeId == id && over ? style.Active : over ? style.Hover : style.Normal;
        DrawBackground(r, style, state);
        DrawContent(r, content, style, state);
        Record(WidgetKind.Button, r, content.Text);
        return clicked;
    }

    /// <summary>Like Button, but true on every pass while held (on-screen controls).</summary>
    public bool RepeatButton(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = ++nextId;
        bool over = Enabled && PointerIn(r);
        if (over) PointerOverGui = true;
        if (Enabled && over && pointerPressed) activeId = id;
        // activeId stays while the pointer is down, so sliding off stops the result and sliding
        // back on resumes it.
        bool held = Enabled && activeId == id && pointerDown && over;
        DrawBackground(r, style, held ? style.Active : over ? style.Hover : style.Normal);
        DrawContent(r, content, style, held ? style.Active : style.Normal);
        Record(WidgetKind.Button, r, content.Text);
        return held;
    }

    public bool Toggle(Rect r, bool value, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        int id = ++nextId;
        bool over = Enabled && PointerIn(r);
        if (over) PointerOverGui = true;
        if (Enabled)
        {
            if (over && pointerPressed) activeId = id;
            if (pointerReleased && lastActiveId == id && activeId == id)
            {
                // Flipped before the state is picked, so this pass already draws the new value;
                // the caller must keep the returned value.
                if (over) value = !value;
                activeId = 0;
            }
        }
        var state = value ? (over ? style.OnHover : style.OnNormal) : (over ? style.Hover : style.Normal);
        DrawBackground(r, style, state);
        DrawContent(r, content, style, state);
        Record(WidgetKind.Toggle, r, content.Text);
        return value;
    }

    public float HorizontalSlider(Rect r, float value, float min, float max, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        slider ??= Skin.HorizontalSlider;
        thumb ??= Skin.HorizontalSliderThumb;
        int id = ++nextId;
        bool over = Enabled && PointerIn(r);
        if (over) PointerOverGui = true;
        if (Enabled && over && pointerPressed) activeId = id;
        float thumbW = MathF.Max(8f, r.Height * 0.8f);
        // Needs no hover, so a drag goes on outside the rectangle, and the pass of the release
        // still counts.
        if (Enabled && activeId == id && (pointerDown || pointerReleased))
        {
            // Puts the thumb's centre under the pointer. A 200 by 20 slider at x 0 has a thumb 16
            // wide, so a pointer at 100 gives (100 - 8) / 184 = 0.5, or 5 in a range of 0 to 10.
            // The floor of 1 avoids dividing by zero when slider and thumb are equally wide.
            float t = Math.Clamp((PointerLocal.X - r.X - thumbW * 0.5f) / MathF.Max(1f, r.Width - thumbW), 0f, 1f);
            value = min + (max - min) * t;
            PointerOverGui = true;
        }
        float frac = max > min ? Math.Clamp((value - min) / (max - min), 0f, 1f) : 0f;
        var track = new Rect(r.X, r.Y + r.Height * 0.35f, r.Width, r.Height * 0.3f);
        DrawBackground(track, slider, slider.Normal);
        var tr = new Rect(r.X + frac * (r.Width - thumbW), r.Y, thumbW, r.Height);
        DrawBackground(tr, thumb, activeId == id ? thumb.Active : over ? thumb.Hover : thumb.Normal);
        Record(WidgetKind.Slider, r, "");
        return value;
    }

    public int SelectionGrid(Rect r, int selected, GuiContent[] contents, int columns, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        if (contents.Length == 0 || columns <= 0) return selected;
        // Rounds up: 7 entries in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = (contents.Length + columns - 1) / columns;
        float cw = r.Width / columns, ch = r.Height / rows;
        for (int i = 0; i < contents.Length; i++)
        {
            var cell = new Rect(r.X + (i % columns) * cw, r.Y + (i / columns) * ch, cw - 2, ch - 2);
            int id = ++nextId;
            bool over = Enabled && PointerIn(cell);
            if (over) PointerOverGui = true;
            if (Enabled)
            {
                if (over && pointerPressed) activeId = id;
                if (pointerReleased && lastActiveId == id && activeId == id)
                {
                    if (over) selected = i;
                    activeId = 0;
                }
            }
            bool on = i == selected;
            var state = on ? (over ? style.OnHover : style.OnNormal) : (over ? style.Hover : style.Normal);
            DrawBackground(cell, style, state);
            DrawContent(cell, contents[i], style, state);
            Record(WidgetKind.SelectionGrid, cell, contents[i].Text);
        }
        return selected;
    }

    public string TextField(Rect r, string text, int maxLength = 64, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        int id = ++nextId;
        bool over = Enabled && PointerIn(r);
        if (over) PointerOverGui = true;
        if (Enabled && over && pointerPressed) keyboardId = id;
        bool focused = keyboardId == id && Enabled;
        if (focused)
        {
            var input = world.Input;
            // The keys of this pass are applied before Enter or Escape drops the focus. The caller
            // must pass the returned text back in next time.
            text = TextEntry.Apply(text, input, maxLength);
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) keyboardId = 0;
        }
        DrawBackground(r, style, focused ? style.OnNormal : over ? style.Hover : style.Normal);
        // Shows the cursor on even half units of the clock: 0.3 doubles and truncates to 0, shown;
        // 0.7 gives 1, hidden.
        bool blink = focused && ((int)(world.Clock.UnscaledNow * 2) & 1) == 0;
        // Works on a copy, since the style may be shared by the skin; with RichText off, a typed
        // tag appears as typed.
        var plain = style.Clone();
        plain.RichText = false;
        DrawText(r, blink ? text + "|" : text, plain, style.Normal.TextColor * ContentColor);
        Record(WidgetKind.TextField, r, text);
        return text;
    }

    public void DrawTexture(Rect r, Texture2D? texture, Rect? source = null)
    {
        if (texture == null) return;
        var sr = ToScreen(r);
        DrawList.Texture(sr, texture, source ?? new Rect(0, 0, 1, 1), Tinted(Color.White), MatrixRotationDegrees, sr.Center);
        Record(WidgetKind.Texture, r, texture.Name);
    }

    public void FillRect(Rect r, Color c) => DrawList.Rect(ToScreen(r), Tinted(c));

    /// <summary>Starts a clipped, scrollable area; drag or wheel scroll it. Returns the new scroll position.</summary>
    /// <summary>
    /// A clipped view onto content; the wheel scrolls it under the pointer. With <paramref name="dragToScroll"/> false
    /// a drag leaves the position alone, for callers that run their own drag with momentum.
    /// </summary>
    public Vector2 BeginScrollView(Rect view, Vector2 scroll, Rect content, bool dragToScroll = true)
    {
        int id = ++nextId;
        bool over = PointerIn(view);
        if (over)
        {
            PointerOverGui = true;
            scroll.Y -= world.Input.MouseScroll * 40f;
            // A widget inside the view that is pressed runs later and overwrites this id, so
            // dragging scrolls when the press lands on bare content.
            if (pointerPressed) activeId = id;
        }
        if (dragToScroll && activeId == id && pointerDown) scroll -= world.Input.MouseDelta;
        // Limits the position to the overhang: content 500 high in a view of 200 allows 0 to 300,
        // and content smaller than the view allows just 0.
        scroll.X = Math.Clamp(scroll.X, 0, MathF.Max(0, content.Width - view.Width));
        scroll.Y = Math.Clamp(scroll.Y, 0, MathF.Max(0, content.Height - view.Height));
        var sv = ToScreen(view);
        DrawList.PushClip(sv);
        scrollStack.Push((sv, scrollOffset));
        // Maps content coordinates into the view. With view.Y 100, content.Y 0 and scroll.Y 30 the
        // shift is 70, so an item at 50 appears at 120.
        scrollOffset += new Vector2(view.X - content.X - scroll.X, view.Y - content.Y - scroll.Y);
        return scroll;
    }

    public void EndScrollView()
    {
        if (scrollStack.Count == 0) return;
        var (_, offset) = scrollStack.Pop();
        scrollOffset = offset;
        DrawList.PopClip();
    }

    /// <summary>
    /// Measures the text without markup and adds the padding that DrawText takes off. Size and bold
    /// tags, wrapping and Matrix are not counted.
    /// </summary>
    public Vector2 CalcSize(string text, GuiStyle style)
    {
        var m = world.Platform.Text.Measure(RichText.Strip(text), style.FontSize, style.Bold);
        return new Vector2(m.X + style.PaddingLeft + style.PaddingRight, m.Y + style.PaddingTop + style.PaddingBottom);
    }

    // ---- test helpers ----

    /// <summary>The screen rectangle of the first widget of this pass showing the text, if any.</summary>
    public Rect? FindWidget(string text, WidgetKind? kind = null)
    {
        // The comparison is exact, and the earliest call wins when two widgets show the same text.
        foreach (var w in widgets)
            if ((kind == null || w.Kind == kind) && RichText.Strip(w.Text) == text) return w.ScreenRect;
        return null;
    }
}
