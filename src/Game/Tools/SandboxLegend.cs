/*
 * Draws a fixed text box through GUIDrawer, which it joins in Awake and leaves in OnDestroy, and
 * quits the program on Escape.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Tools;

/// <summary>Names what the sandbox shows, in the corner of the screen.</summary>
public sealed class SandboxLegend : Behaviour, IGUI
{
    private GuiSkin skin = null!;

    public override void Awake()
    {
        skin = HouseSkin.Create();
        GUIDrawer.Register(this);
    }

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    public void OnDGUI()
    {
        // The current skin is shared by whatever draws, so it is set on each call before the box
        // is drawn with it.
        EngineGui.Skin = skin;
        skin.Box.FontSize = DGUI.FontSizeMedium;
        skin.Box.Alignment = TextAnchor.MiddleLeft;
        DGUI.Box(0.5f, 0.5f, 14, 3.2f, "SANDBOX\nfalling crates · ragdoll · walker on a baked path\nsparks with sound · Esc quits");
    }

    public override void Update()
    {
        if (Holdout.Engine.Input.Input.GetKeyDown(Holdout.Engine.Input.Key.Escape)) World.Quit();
    }
}
