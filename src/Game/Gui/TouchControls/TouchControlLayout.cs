using Holdout.Engine.Core;

namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// The on-screen controls of a level, by their names: the move stick bottom left, fire bottom right with reload,
/// switch (or repair at a barricade) and the health pack near it, pause and the shop along the top. They show
/// only while usable and while the cursor is free.
/// </summary>
public static class TouchControlLayout
{
    /// <summary>Builds every control that the scene does not have yet; returns the object holding them.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("On-Screen Controls", parent);
        Button(root, TouchControlNames.PrimaryFireButton, "FIRE", 34.5f, 12.5f, 5f, 5f);
        Button(root, TouchControlNames.SecondaryFireButton, "FIRE", 0.5f, 8.5f, 3.5f, 3.5f);
        Button(root, TouchControlNames.ReloadButton, "RELOAD", 29.5f, 15.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.SwitchWeaponsButton, "SWITCH", 35f, 9.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.RepairButton, "REPAIR", 35f, 9.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.HealthPackButton, "+ HEALTH", 29.5f, 12.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.GerenadeButton, "GRENADE", 24.5f, 15.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.TalkButton, "TALK", 24.5f, 12.2f, 4.5f, 2.6f);
        Button(root, TouchControlNames.PauseButton, "II", 0.5f, 0.4f, 2.5f, 2f);
        Button(root, TouchControlNames.ShopButton, "SHOP", 29f, 0.4f, 4.5f, 2f);
        Button(root, TouchControlNames.SkipButton, "SKIP", 18f, 16.5f, 4f, 2f);
        if (SceneObject.Find(TouchControlNames.MoveJoystick) == null)
        {
            var stick = new SceneObject(TouchControlNames.MoveJoystick, root.Transform).AddComponent<VirtualJoystick>();
            stick.centerX = 5.5f;
            stick.centerY = 14.5f;
            stick.radius = 3.6f;
        }
        return root;
    }

    private static void Button(SceneObject root, string name, string label, float left, float top, float width, float height)
    {
        if (SceneObject.Find(name) != null) return;
        var b = new SceneObject(name, root.Transform).AddComponent<VirtualButton>();
        b.label = label;
        b.left = left;
        b.top = top;
        b.width = width;
        b.height = height;
    }
}
