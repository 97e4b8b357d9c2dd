using Holdout.Game.Content.Soldier;
using Holdout.Engine.Rendering;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>What the menu hands to the screens around it: options, online play, the shop, customisation, the soldier.</summary>
public sealed partial class MenuManager
{
    /// <summary>The outfit and flag the menu soldier shows (a portrait card until the 3D soldier arrives).</summary>
    public int currentOutfit;
    public int flag = FlagAtlas.Default;

    private void DrawOtherScreen()
    {
        switch (menuState)
        {
            case MenuState.Options: DrawOptions(); break;
            case MenuState.JoystickSetup: DrawJoystickSetup(); break;
            case MenuState.Shop: break; // the shop draws itself
            default:
                if (DGUI_BackButton()) menuState = MenuState.Menu;
                break;
        }
    }

    private static bool DGUI_BackButton() => Gui.DGUI.Button(2, 1, 5, 2, "BACK");

    private void OpenCustomize()
    {
        if (World.Scenes.IsRegistered(Strings.CustomizeLevel)) SceneManager.LoadScene(Strings.CustomizeLevel);
    }

    /// <summary>The player's soldier standing in the street on the left of the main menu.</summary>
    public SoldierRig? swat;

    public void SetOutfit(int i)
    {
        currentOutfit = OutfitArt.Wrap(i);
        swat?.SetOutfit(currentOutfit);
    }

    public void SetFlag(int f)
    {
        flag = FlagAtlas.Wrap(f);
        swat?.SetFlag(flag);
    }

    /// <summary>Grid column the soldier stands at: the open street between the left buttons and the centre.</summary>
    private const float SoldierColumn = 16f;

    /// <summary>Stands the soldier in the street, near the camera, its name under its feet.</summary>
    public void PlaceSoldier(Camera cam)
    {
        if (swat == null) return;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(SoldierColumn * DGUI.GridWidth, 17.4f * DGUI.GridHeight));
        // Where that screen point meets the street; straight ahead as a fallback when it looks above the horizon.
        float t = dir.Y < -0.05f ? -origin.Y / dir.Y : 4f;
        var t3 = swat.Transform;
        var feet = origin + dir * t;
        t3.Position = new Vector3(feet.X, 0f, feet.Z);
        var toCamera = cam.Transform.Position - t3.Position;
        toCamera.Y = 0;
        t3.Rotation = MathUtil.LookRotation(toCamera, Vector3.UnitY);
    }

    /// <summary>The player's soldier on the left of the main menu: outfit, sleeve flag, name.</summary>
    private void DrawSoldierCard()
    {
        if (swat != null)
        {
            // The soldier itself stands in the street: only its name goes under it.
            DGUI.Label(SoldierColumn, 17.6f, 10f, 1.6f, playerNamePrev, HouseSkin.PlainText(skin, DGUI.FontSizeXLarge, TextAnchor.MiddleCenter), DGUI.HAlign.CENTER);
            return;
        }
        DGUI.Box(2, 4.2f, 9, 12.3f, "", HouseSkin.PanelBox(skin), DGUI.HAlign.LEFT);
        var area = DGUI.Rect(2.3f, 4.6f, 8.4f, 9.4f);
        float h = area.Height, w = h * 0.5f;
        if (w > area.Width) { w = area.Width; h = w * 2f; }
        var portrait = new Rect(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        EngineGui.DrawTexture(portrait, OutfitArt.Portrait(currentOutfit));
        var patch = OutfitArt.SleevePatch;
        EngineGui.DrawTexture(new Rect(portrait.X + patch.X * w, portrait.Y + patch.Y * h, patch.Width * w, patch.Height * h),
            FlagAtlas.Texture, FlagAtlas.GuiSource(flag));
        DGUI.Label(2.3f, 14.2f, 8.4f, 2f, playerNamePrev, HouseSkin.PlainText(skin, DGUI.FontSizeXLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
    }
}
