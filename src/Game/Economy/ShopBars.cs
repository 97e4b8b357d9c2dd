using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Economy;

/// <summary>
/// The shops' statistic rows: the names and rows of the three statistics, the bars (full-width background, the
/// reachable length, the current length) and the upgrade button.
/// </summary>
internal static class ShopBars
{
    public static readonly string[] StatNames = { "Damage", "Clip Size", "Range" };
    public static readonly float[] StatRows = { 11f, 12.5f, 14f };

    private static readonly Color BackgroundColor = new(0.05f, 0.05f, 0.05f, 0.9f);
    private static readonly Color PossibleColor = new(0.93f, 0.91f, 0.86f, 0.35f);

    /// <summary>Lengths are fractions of the catalogue's maximum; an empty catalogue (maximum 0) draws empty bars.</summary>
    public static void Draw(float left, float top, float width, float height, float current, float last, float max,
        Texture2D? background, Texture2D? possible, Texture2D? bar)
    {
        Fill(DGUI.Rect(left, top, width, height), background, BackgroundColor);
        if (max <= 0f) return;
        Fill(DGUI.Rect(left, top, width * Math.Clamp(last / max, 0f, 1f), height), possible, PossibleColor);
        Fill(DGUI.Rect(left, top, width * Math.Clamp(current / max, 0f, 1f), height), bar, HouseSkin.Accent);
    }

    /// <summary>
    /// The statistic's upgrade button with its price, usable when the player can pay; "Full" and unusable once the
    /// statistic is at its top. True when pressed.
    /// </summary>
    public static bool UpgradeButton(float left, float top, float width, UpgradeInfo table, CachedText text, bool canPay)
    {
        bool pressed = false;
        if (table.IsUpgradeable)
        {
            EngineGui.Enabled = canPay;
            pressed = DGUI.Button(left, top, width, 1.25f, text.Number("(+) ©", table.NextPrice));
        }
        else
        {
            EngineGui.Enabled = false;
            DGUI.Button(left, top, width, 1.25f, "Full");
        }
        EngineGui.Enabled = true;
        return pressed;
    }

    private static void Fill(Rect r, Texture2D? texture, Color fallback)
    {
        if (texture != null) EngineGui.DrawTexture(r, texture);
        else EngineGui.FillRect(r, fallback);
    }

    /// <summary>The largest square centred in the rectangle: pictures keep an aspect of 1 whatever the slot's shape.</summary>
    public static Rect FitSquare(Rect r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new Rect(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }
}
