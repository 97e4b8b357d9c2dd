using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Storage;
using Holdout.Game.Gui;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player;

/// <summary>
/// Tells a newcomer the key of an action the first few times it becomes possible (the shop at a break, repair at a
/// broken barricade, a health pack when hurt, ...), in the keyboard's words or, in touch play, the on-screen
/// button's. An action the player has used is never prompted again; the counts live in the preferences.
/// </summary>
public sealed class ActionPrompts : Behaviour, IGUI
{
    /// <summary>Occasions an unused action is prompted before the game stops asking.</summary>
    public const int MaxOccasions = 3;
    /// <summary>Game seconds one occasion's prompt stays up while the action remains possible.</summary>
    public const float ShowSeconds = 12f;
    /// <summary>Stored in place of a count once the action was used.</summary>
    private const int Used = 1000;
    private const string KeyColour = "#ffb347ff";
    private static readonly Color Band = new(0f, 0f, 0f, 0.4f);

    /// <summary>One prompted action: its control, the key and button that press it, and what it does.</summary>
    private sealed class Prompt
    {
        public Prompt(string control, string key, string button, bool hold, string what)
        {
            this.control = control;
            prefKey = "Prompt" + control;
            string verb = hold ? "Hold " : "Press ";
            desktop = verb + "<color=" + KeyColour + ">" + key + "</color> " + what;
            touch = (hold ? "Hold " : "Tap ") + "<color=" + KeyColour + ">" + button + "</color> " + what;
        }

        public readonly string control, prefKey, desktop, touch;
        public OnScreenControl? onScreen;
        public bool possibleBefore;
        public float showUntil = float.NegativeInfinity;
    }

    private readonly Prompt[] prompts =
    {
        new(TouchControlNames.ShopButton, "B", "SHOP", hold: false, "to open the shop"),
        new(TouchControlNames.RepairButton, "E", "REPAIR", hold: true, "to repair the barricade"),
        new(TouchControlNames.HealthPackButton, "H", "+ HEALTH", hold: false, "to use a health pack"),
        new(TouchControlNames.SkipButton, "F", "SKIP", hold: true, "to fast-forward the break"),
        new(TouchControlNames.ReloadButton, "R", "RELOAD", hold: false, "to reload"),
        new(TouchControlNames.GerenadeButton, "G", "GRENADE", hold: false, "to throw a grenade"),
    };

    private PlayerRig? rig;
    private GuiStyle? style;

    public override void OnEnable()
    {
        GUIDrawer.Register(this);
        if (rig != null) rig.input.ActionPressed += OnActionPressed;
    }

    public override void OnDisable()
    {
        GUIDrawer.Unregister(this);
        if (rig != null) rig.input.ActionPressed -= OnActionPressed;
    }

    public override void Start()
    {
        rig = PlayerRig.Of(this);
        if (rig != null) rig.input.ActionPressed += OnActionPressed;
        foreach (var p in prompts) p.onScreen = OnScreenControls.Get(p.control);
    }

    /// <summary>The player pressed the control, by key or on screen: that action needs no more telling.</summary>
    private void OnActionPressed(string control)
    {
        foreach (var p in prompts)
        {
            if (p.control != control) continue;
            p.showUntil = float.NegativeInfinity;
            if (PlayerPrefs.GetInt(p.prefKey, 0) != Used) PlayerPrefs.SetInt(p.prefKey, Used);
        }
    }

    /// <summary>Whether the prompt of that control shows this frame (tests, the screenshot tour).</summary>
    public bool IsShowing(string control)
    {
        foreach (var p in prompts)
            if (p.control == control) return Time.Now < p.showUntil && IsPossible(p);
        return false;
    }

    public override void Update()
    {
        float now = Time.Now;
        foreach (var p in prompts)
        {
            bool possible = IsPossible(p);
            if (possible && !p.possibleBefore)
            {
                int shown = PlayerPrefs.GetInt(p.prefKey, 0);
                if (shown < MaxOccasions)
                {
                    PlayerPrefs.SetInt(p.prefKey, shown + 1);
                    p.showUntil = now + ShowSeconds;
                }
            }
            // An occasion ends with the chance: the next one counts afresh.
            else if (!possible) p.showUntil = float.NegativeInfinity;
            p.possibleBefore = possible;
        }
    }

    private bool IsPossible(Prompt p)
    {
        var r = rig;
        if (r == null || !r.IsAlive || p.onScreen is not { enable: true } || r.input.Match.IsPaused) return false;
        if (p.control != TouchControlNames.ReloadButton) return true;
        // Reload is worth saying only when the clip is empty and there is something to load.
        var w = r.weapons.CurrentWeaponBehaviorComponent;
        return w is { unarmed: false } && w.bulletsLeft == 0 && w.ammo > 0;
    }

    public void OnDGUI()
    {
        var r = rig;
        if (r == null) return;
        float now = Time.Now;
        bool touchWords = r.input.touchMode;
        float row = 13f;
        foreach (var p in prompts)
        {
            if (now >= p.showUntil || !IsPossible(p)) continue;
            var s = Style();
            // A soft band under the line keeps it readable over a bright wall.
            EngineGui.FillRect(DGUI.Rect(11f, row + 0.1f, 18f, 1.2f), Band);
            DGUI.Label(8f, row, 24f, 1.4f, touchWords ? p.touch : p.desktop, s, DGUI.HAlign.LEFT);
            row -= 1.4f;
        }
    }

    private GuiStyle Style()
    {
        if (style == null)
        {
            style = HouseSkin.Create().Label.Clone();
            style.Alignment = TextAnchor.MiddleCenter;
            style.RichText = true;
            style.Bold = true;
            style.WordWrap = false;
        }
        style.FontSize = DGUI.FontSizeXXLarge;
        return style;
    }
}
