/*
 * Draws the current advert afresh on each GUI pass and hands button presses back to the network,
 * which owns the clock, the reward and the decision to close. The network calls Begin before it
 * registers the screen with GUIDrawer, and OnDGUI then runs until Close unregisters it. Styles are
 * built on the first pass, while their font sizes are set again on every pass.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Ads;

/// <summary>
/// The full-screen house advert: the product, a real-time countdown, "LEARN MORE" and the close button.
/// Interstitials can be closed once their countdown ends; rewarded adverts can be skipped at any time but
/// pay out only when watched to the end.
/// </summary>
internal sealed class HouseAdScreen : IGUI
{
    public const string CloseLabel = "CLOSE";
    public const string SkipLabel = "SKIP";
    public const string LearnMoreLabel = "LEARN MORE";
    public const string EscHint = "or press Esc";

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.055f, 1f);
    private static readonly Color Card = new(0.11f, 0.115f, 0.12f, 1f);

    private readonly HouseAdNetwork network;
    private HouseAdCreative creative = HouseAdCreatives.All[0];
    private AdFormat format;
    private GuiSkin? skin;
    private GuiStyle? headline, tagline, body, small, badge, hint;
    /// <summary>
    /// No real count is negative, so -1 makes the next CountdownText call build its text.
    /// </summary>
    private int shownSecond = -1;
    private string countdown = "";

    public HouseAdScreen(HouseAdNetwork network) => this.network = network;

    public void Begin(HouseAdCreative ad, AdFormat kind)
    {
        creative = ad;
        format = kind;
        // Without this reset, skipping a rewarded advert at 5 s left and then opening a 5 s
        // interstitial would still read "Reward in 5 s".
        shownSecond = -1;
    }

    public void OnDGUI()
    {
        EnsureStyles();
        // The blocker at the front of the draw list has switched input off for the screens
        // beneath; this one draws last and needs it back for its own buttons.
        EngineGui.Enabled = true;
        EngineGui.Color = Color.White;
        EngineGui.Skin = skin!;
        float w = World.Current.Platform.ScreenWidth, h = World.Current.Platform.ScreenHeight;
        EngineGui.FillRect(new Rect(0, 0, w, h), Backdrop);
        EngineGui.FillRect(DGUI.Rect(4, 3, 32, 14), Card);
        EngineGui.FillRect(DGUI.Rect(4, 3, 0.4f, 14), creative.Accent);
        DrawCrate(DGUI.Rect(6, 6, 9, 8), creative.Accent);

        headline!.FontSize = DGUI.FontSize4XLarge;
        tagline!.FontSize = DGUI.FontSizeXXLarge;
        // Wrapped in its box: a size up stays readable on an 800x450 screen.
        body!.FontSize = DGUI.FontSizeXLarge;
        small!.FontSize = DGUI.FontSizeMedium;
        badge!.FontSize = DGUI.FontSizeMedium;
        hint!.FontSize = DGUI.FontSizeMedium;
        headline.Normal.TextColor = creative.Accent;
        EngineGui.Label(DGUI.Rect(17, 5, 18, 3), creative.Headline, headline);
        EngineGui.Label(DGUI.Rect(17, 8, 18, 2), creative.Tagline, tagline);
        EngineGui.Label(DGUI.Rect(17, 10, 18, 3), creative.Body, body);
        EngineGui.Label(DGUI.Rect(4, 1, 6, 1.5f), "HOUSE AD", badge);

        skin!.Button.FontSize = DGUI.FontSizeXLarge;
        if (EngineGui.Button(DGUI.Rect(17, 14, 8, 2), LearnMoreLabel)) network.Click();

        EngineGui.Label(DGUI.Rect(24, 1, 10, 1.5f), CountdownText(), small);
        bool rewarded = format == AdFormat.Rewarded;
        if (network.CanClose)
        {
            // Pressing SKIP gives up the reward; the label turns to CLOSE once the network has
            // granted it.
            string label = rewarded && !network.RewardGranted ? SkipLabel : CloseLabel;
            if (EngineGui.Button(DGUI.Rect(34.5f, 0.5f, 5, 2), label)) network.Close();
            EngineGui.Label(DGUI.Rect(34.5f, 2.5f, 5, 1.2f), EscHint, hint);
        }
    }

    /// <summary>The countdown line, rebuilt only when the whole second changes.</summary>
    private string CountdownText()
    {
        bool rewarded = format == AdFormat.Rewarded;
        float total = rewarded ? network.RewardedLength : network.InterstitialSkipAfter;
        // Rounding up keeps the last second visible: 14.8 s left shows 15 and 0.2 s shows 1, so 0
        // appears only when the time has fully passed.
        int left = (int)MathF.Ceiling(MathF.Max(0f, total - network.ShowingSeconds));
        if (left != shownSecond)
        {
            shownSecond = left;
            countdown = left > 0
                ? (rewarded ? "Reward in " + left + " s" : "Close in " + left + " s")
                : (rewarded ? "Reward earned" : "");
        }
        return countdown;
    }

    /// <summary>The product shot: a banded supply crate in the advert's colour (the banner pictures draw it too).</summary>
    internal static void DrawCrate(Rect r, Color accent)
    {
        var wood = accent * 0.55f;
        var dark = accent * 0.3f;
        EngineGui.FillRect(r, wood.WithAlpha(1f));
        // The bands cover 20 to 32% and 68 to 80% of the height, leaving equal margins; the
        // upright covers 44 to 56% of the width, which centres it.
        float band = r.Height * 0.12f;
        EngineGui.FillRect(new Rect(r.X, r.Y + r.Height * 0.2f, r.Width, band), dark.WithAlpha(1f));
        EngineGui.FillRect(new Rect(r.X, r.Y + r.Height * 0.68f, r.Width, band), dark.WithAlpha(1f));
        EngineGui.FillRect(new Rect(r.X + r.Width * 0.44f, r.Y, r.Width * 0.12f, r.Height), dark.WithAlpha(1f));
    }

    private void EnsureStyles()
    {
        // The skin doubles as the "already built" mark: once it is set, the styles below are set
        // too, which OnDGUI relies on.
        if (skin != null) return;
        skin = HouseSkin.Create();
        headline = skin.Label.Clone();
        headline.Bold = true;
        headline.WordWrap = false;
        tagline = skin.Label.Clone();
        tagline.Bold = true;
        body = skin.Label.Clone();
        body.WordWrap = true;
        small = skin.Label.Clone();
        small.Alignment = TextAnchor.MiddleRight;
        small.Normal.TextColor = new Color(0.7f, 0.7f, 0.68f);
        // Copied after the grey text colour is set, so badge and hint share it and change only
        // their alignment.
        badge = small.Clone();
        badge.Alignment = TextAnchor.MiddleLeft;
        hint = small.Clone();
        hint.Alignment = TextAnchor.UpperCenter;
    }
}
