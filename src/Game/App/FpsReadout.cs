using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.App;

/// <summary>
/// Frames a second in the top-left corner, over every screen, while the option (or `--show-fps`) is on. The figure
/// is the frames counted over the last half second of unscaled time, so it reads steadily and builds a string only
/// twice a second.
/// </summary>
public sealed class FpsReadout : Behaviour, IGUI
{
    private const float Window = 0.5f;

    public bool forced;

    private readonly GuiStyle style = new() { FontSize = 16, Bold = true, Alignment = TextAnchor.MiddleLeft, RichText = false };
    private GuiContent text = new("");
    private float span;
    private int frames;

    public static FpsReadout Install(World world, bool forced)
    {
        world.MakeCurrent();
        var obj = new SceneObject(world, "FPS Readout");
        obj.DontDestroyOnLoad();
        var readout = obj.AddComponent<FpsReadout>();
        readout.forced = forced;
        return readout;
    }

    public static bool Wanted(World world) => world.Prefs.GetInt(Strings.ShowFps, 0) == 1;

    public override void Update()
    {
        // Unscaled: slow motion and pauses leave the frame rate as it is.
        span += Time.UnscaledDeltaTime;
        frames++;
        if (span < Window) return;
        text = new GuiContent(((int)MathF.Round(frames / span)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS");
        span = 0f;
        frames = 0;
    }

    public override void OnEnable() => GUIDrawer.RegisterOverlay(this);
    public override void OnDisable() => GUIDrawer.UnregisterOverlay(this);

    public void OnDGUI()
    {
        if (!forced && !Wanted(World)) return;
        var r = new Rect(6, 6, 96, 24);
        EngineGui.FillRect(r, new Color(0f, 0f, 0f, 0.55f));
        EngineGui.Label(r, text, style);
    }
}
