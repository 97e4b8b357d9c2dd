using Holdout.Engine.Core;
using EngineGui = Holdout.Engine.Gui.Gui;
using System.Numerics;

namespace Holdout.Game.Gui;

/// <summary>
/// The one persistent GUI registry: each pass it refreshes the grid when the screen size changed, then draws
/// every registered screen in registration order with a fresh GUI matrix, so later clients draw on top.
/// </summary>
public sealed class GUIDrawer : Behaviour
{
    private sealed class Registry
    {
        public readonly List<IGUI> drawable = new();
        /// <summary>Drawn after every screen, whatever registered later (the frame-rate readout).</summary>
        public readonly List<IGUI> overlays = new();
        public bool init = true;
        public int width;
        public int height;
        public readonly List<IGUI> walkCopy = new();
        public IGUI? modal;
        public string? warnedError;
        public string? warningText;
        public Engine.Gui.GuiStyle? warningStyle;
    }

    private static readonly WorldStatic<Registry> registry = new();

    private static Registry R
    {
        get
        {
            var r = registry.Value;
            if (r == null) registry.Value = r = new Registry();
            return r;
        }
    }

    public static List<IGUI> drawable => R.drawable;
    public static bool init => R.init;
    public static int width => R.width;
    public static int height => R.height;

    public static void Initialize()
    {
        var r = R;
        if (!r.init) return;
        r.init = false;
        var obj = new SceneObject("GUIDrawer");
        obj.DontDestroyOnLoad();
        obj.AddComponent<GUIDrawer>();
    }

    public static void Register(IGUI gui)
    {
        Initialize();
        R.drawable.Add(gui);
    }

    public static void Unregister(IGUI gui)
    {
        var r = R;
        r.drawable.Remove(gui);
        if (r.modal == gui) r.modal = null;
    }

    /// <summary>
    /// A window that takes the pointer while it is shown: every screen drawn before it still draws but no click
    /// reaches it. Null when no such window is up.
    /// </summary>
    public static IGUI? Modal
    {
        get => R.modal;
        set => R.modal = value;
    }

    public static void RegisterOverlay(IGUI gui)
    {
        Initialize();
        R.overlays.Add(gui);
    }

    public static void UnregisterOverlay(IGUI gui) => R.overlays.Remove(gui);

    public override void OnGui()
    {
        var r = R;
        int w = World.Platform.ScreenWidth, h = World.Platform.ScreenHeight;
        if (w != r.width || h != r.height)
        {
            r.width = w;
            r.height = h;
            DGUI.CalculateSizes();
        }
        // Walk a copy: a screen may register or remove itself while drawing.
        r.walkCopy.Clear();
        r.walkCopy.AddRange(r.drawable);
        r.walkCopy.AddRange(r.overlays);
        int modalAt = r.modal != null ? r.walkCopy.IndexOf(r.modal) : -1;
        for (int i = 0; i < r.walkCopy.Count; i++)
        {
            EngineGui.Matrix = Matrix4x4.Identity;
            EngineGui.PointerBlocked = i < modalAt;
            r.walkCopy[i].OnDGUI();
        }
        EngineGui.PointerBlocked = false;
        DrawSaveWarning(r);
    }

    /// <summary>Over every screen while the preferences cannot be written: the player should know nothing is kept.</summary>
    private static void DrawSaveWarning(Registry r)
    {
        string? error = World.Current.Prefs.SaveError;
        if (error == null) return;
        if (!ReferenceEquals(error, r.warnedError))
        {
            r.warnedError = error;
            r.warningText = "Nothing will be saved: " + error;
        }
        if (r.warningStyle == null)
        {
            r.warningStyle = HouseSkin.Create().Label.Clone();
            r.warningStyle.Alignment = Engine.Gui.TextAnchor.MiddleCenter;
            r.warningStyle.Bold = true;
            r.warningStyle.WordWrap = false;
            r.warningStyle.RichText = false;
        }
        r.warningStyle.FontSize = DGUI.FontSizeLarge;
        EngineGui.Matrix = Matrix4x4.Identity;
        EngineGui.FillRect(DGUI.Rect(0f, 0f, 40f, 1.1f), WarningBand);
        DGUI.Label(0f, 0f, 40f, 1.1f, r.warningText!, r.warningStyle, DGUI.HAlign.LEFT);
    }

    private static readonly Color WarningBand = new(0.55f, 0.08f, 0.05f, 0.85f);
}
