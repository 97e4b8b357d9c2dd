/*
 * Show stores a message, its size and the current time, and OnDGUI then draws it from that state
 * until the time is up, so a new call replaces the text and restarts the clock.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Modes;

/// <summary>The banner that tells a player which side he is on: shown a few seconds after each team assignment, then faded.</summary>
public sealed class TeamNotification : Behaviour, IGUI
{
    public const float ShownSeconds = 4f;
    public const float FadeSeconds = 1f;

    private GuiStyle? style;
    /// <summary>
    /// Negative infinity keeps isShown false until the first Show.
    /// </summary>
    private float shownAt = float.NegativeInfinity;

    public string text { get; private set; } = "";
    public int fontSize { get; private set; }
    public bool isShown => Time.Now < shownAt + ShownSeconds + FadeSeconds;

    public override void Awake() => GUIDrawer.Register(this);

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    public void Show(string message, int size)
    {
        text = message;
        fontSize = size;
        shownAt = Time.Now;
    }

    public void OnDGUI()
    {
        if (!isShown) return;
        var lm = LevelManager.instance;
        if (lm != null && lm.isPaused) return;
        // Cloned on the first draw and then kept; the size is set again on each draw because Show
        // can change it.
        style ??= lm != null ? lm.skin.Label.Clone() : new GuiStyle();
        style.FontSize = fontSize;
        style.Alignment = TextAnchor.MiddleCenter;
        style.Bold = true;
        style.RichText = true;
        float t = Time.Now - shownAt;
        // Full strength for 4 seconds, then a linear fade: 4.25 seconds after Show gives 1 - 0.25
        // / 1 = 0.75.
        float alpha = t < ShownSeconds ? 1f : 1f - (t - ShownSeconds) / FadeSeconds;
        var before = EngineGui.Color;
        EngineGui.Color = new Color(1f, 1f, 1f, Math.Clamp(alpha, 0f, 1f));
        DGUI.Label(2, 5, 36, 6, text, style, DGUI.HAlign.LEFT);
        // The colour is shared GUI state, so without this the fade would carry over to whatever is
        // drawn next.
        EngineGui.Color = before;
    }
}
