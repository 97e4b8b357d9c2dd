using Holdout.Engine.Core;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player.Kit;

/// <summary>The red wash of a hit: up over the fade time, then back down over the same time.</summary>
public sealed class PainOverlay : Behaviour, IGUI
{
    public float fadeSeconds = 0.75f;

    private Color tint;
    private float peak;
    private float startTime = float.NegativeInfinity;

    public override void OnEnable() => GUIDrawer.Register(this);
    public override void OnDisable() => GUIDrawer.Unregister(this);

    /// <summary>Shows a hit in the colour's red, green and blue at the given peak alpha.</summary>
    public void Show(Color color, float alpha)
    {
        tint = color;
        peak = Math.Clamp(alpha, 0f, 1f);
        startTime = Time.Now;
    }

    /// <summary>The overlay's alpha now.</summary>
    public float Alpha
    {
        get
        {
            float since = Time.Now - startTime;
            if (peak <= 0f || since >= 2f * fadeSeconds || since < 0f) return 0f;
            float k = since < fadeSeconds ? since / fadeSeconds : 2f - since / fadeSeconds;
            return peak * Math.Clamp(k, 0f, 1f);
        }
    }

    public void OnDGUI()
    {
        float a = Alpha;
        if (a <= 0f) return;
        EngineGui.FillRect(new Rect(0, 0, World.Platform.ScreenWidth, World.Platform.ScreenHeight), tint.WithAlpha(a));
    }
}
