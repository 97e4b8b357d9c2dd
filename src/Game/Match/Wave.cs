/*
 * Runs a timed on-screen wave message as a small state machine driven by the clock. Show stores
 * the start time and resets the state, Update derives the opacity from the time elapsed since
 * then, and OnDGUI only draws what Update left behind. Awake registers the object with GUIDrawer
 * and OnDestroy takes it out again.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>The wave banner: hidden for a second, then shown with a gong for four, then faded out.</summary>
public sealed class Wave : Behaviour, IGUI
{
    public const float HiddenSeconds = 1f;
    public const float ShownSeconds = 4f;
    public const float FadeOutPerSecond = 3f;

    public string? gong = "Gong";

    private float shownAt;
    private bool gongPlayed;
    private GuiStyle? style;

    public string text { get; private set; } = "";
    public bool isActive { get; private set; }
    public float alpha { get; private set; }

    public override void Awake() => GUIDrawer.Register(this);

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    /// <summary>
    /// Calling this while a banner is still up restarts the whole sequence with the new number,
    /// gong included.
    /// </summary>
    public void Show(int wave)
    {
        text = "Wave " + wave;
        shownAt = Time.Now;
        isActive = true;
        gongPlayed = false;
        alpha = 0f;
    }

    public override void Update()
    {
        if (!isActive) return;
        float t = Time.Now - shownAt;
        if (t < HiddenSeconds) alpha = 0f;
        else if (t < HiddenSeconds + ShownSeconds)
        {
            alpha = 1f;
            if (!gongPlayed)
            {
                gongPlayed = true;
                LevelManager.Play2DClip(gong, 1f);
            }
        }
        else
        {
            // Full opacity lasts until t = 5; at t = 5.2 this gives 1 - 0.2 * 3 = 0.4, and about a
            // third of a second after 5 the banner switches itself off.
            alpha = 1f - (t - HiddenSeconds - ShownSeconds) * FadeOutPerSecond;
            if (alpha <= 0f)
            {
                alpha = 0f;
                isActive = false;
            }
        }
    }

    public void OnDGUI()
    {
        if (!isActive || alpha <= 0f || LevelManager.instance is { isPaused: true }) return;
        var lm = LevelManager.instance;
        // Cloned once and kept, so the changes below stay off the skin's own label.
        style ??= (lm?.skin.Label ?? HouseSkin.Create().Label).Clone();
        style.Alignment = TextAnchor.MiddleCenter;
        style.Bold = true;
        style.FontSize = (int)(1.5f * DGUI.FontSize6XLarge);
        var before = EngineGui.Color;
        EngineGui.Color = new Color(1f, 1f, 1f, alpha);
        EngineGui.Label(new Rect(0, 0, World.Platform.ScreenWidth, World.Platform.ScreenHeight), text, style);
        EngineGui.Color = before;
    }
}
