using Holdout.Engine.Core;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// A full-screen fade to or from a colour over game time; a fade out reports when it is complete (the death
/// fade continues the match from there).
/// </summary>
public sealed class ScreenFade : Behaviour, IGUI
{
    public Color color = Color.Black;

    private float from, to, start, length;
    private Action? onComplete;

    /// <summary>Cover of the screen now, 0 (clear) to 1.</summary>
    public float Alpha { get; private set; }
    public bool IsFading => length > 0f;

    public override void OnEnable() => GUIDrawer.Register(this);
    public override void OnDisable() => GUIDrawer.Unregister(this);

    public void FadeIn(float seconds) => Begin(1f, 0f, seconds, null);

    public void FadeOut(float seconds, Action? completed = null) => Begin(Alpha, 1f, seconds, completed);

    public void Clear()
    {
        length = 0f;
        onComplete = null;
        Alpha = 0f;
    }

    private void Begin(float a, float b, float seconds, Action? completed)
    {
        from = a;
        to = b;
        start = Time.Now;
        length = MathF.Max(seconds, 1e-3f);
        onComplete = completed;
        Alpha = a;
    }

    public override void Update()
    {
        if (length <= 0f) return;
        float t = (Time.Now - start) / length;
        Alpha = from + (to - from) * Math.Clamp(t, 0f, 1f);
        if (t < 1f) return;
        length = 0f;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    public void OnDGUI()
    {
        if (Alpha <= 0f) return;
        EngineGui.FillRect(new Rect(0, 0, World.Platform.ScreenWidth, World.Platform.ScreenHeight), color.WithAlpha(Alpha));
    }
}
