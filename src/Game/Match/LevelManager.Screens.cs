/*
 * Draws the synchronizing and disconnected screens and scrolls the scoreboards by dragging.
 * DragStep turns pointer movement into a speed, which UpdateScoreboardScroll adds to the scroll
 * position on each call while paused and fades out after release. The skin is made on first use
 * and shared by the match screens.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    public bool isScrolling;
    /// <summary>
    /// Seconds since the drag ended; the glide reaches zero speed at 1.
    /// </summary>
    public float scoreboardLerpTimer;
    public Vector2 scoreboardScrollSpeed;
    public Vector2 lastScoreboardScrollSpeed;
    public Vector2 scoreboardScroll;
    public Vector3 deltaPosition;
    public Vector3 prevMousePosition;
    public float scoreboardScrollHeight;

    private GuiSkin? sessionSkin;

    /// <summary>The house skin of the match screens; the game's look is set once in <see cref="HouseSkin"/>.</summary>
    public GuiSkin skin => sessionSkin ??= HouseSkin.Create();

    public void OnGUIGettingInfo()
    {
        EngineGui.Skin = skin;
        var label = skin.Label.Clone();
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontSize = DGUI.FontSize3XLarge * 2;
        label.Bold = true;
        // The alpha follows |sin 4t|, fading out about every 0.79 seconds.
        EngineGui.Color = new Color(1f, 0.15f, 0.1f, MathF.Abs(MathF.Sin(4f * Time.RealtimeSinceStartup)));
        DGUI.Label(5, 7, 30, 6, "SYNCHRONIZING", label, DGUI.HAlign.LEFT);
        EngineGui.Color = Color.White;
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (!isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) GoBackToMenu();
    }

    public void OnGUIDisconnect()
    {
        EngineGui.Skin = skin;
        DGUI.Box(2, 2, 36, 16, "");
        var label = skin.Label.Clone();
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontSize = DGUI.FontSize3XLarge;
        DGUI.Label(2, 2, 36, 16, "DISCONNECTED FROM ROOM\nRETURNING TO MENU...", label, DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (!isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) GoBackToMenu();
    }

    /// <summary>Drag scrolling of the competitive scoreboards while the pause menu is open.</summary>
    public void UpdateScoreboardScroll()
    {
        if (!isPaused) return;
        Vector2 speed;
        // Input is read further down, so a drag moves the board by the speed of the previous
        // call's step.
        if (isScrolling) speed = lastScoreboardScrollSpeed;
        else
        {
            scoreboardLerpTimer += Time.DeltaTime;
            speed = Vector2.Lerp(lastScoreboardScrollSpeed, Vector2.Zero, Math.Clamp(scoreboardLerpTimer, 0f, 1f));
        }
        scoreboardScrollSpeed = speed;
        if (speed != Vector2.Zero) scoreboardScroll += speed;

        var mouse = new Vector3(Input.MousePosition, 0);
        if (Input.GetMouseButtonDown(0))
        {
            // Makes the first step measure from the press, not from where the pointer was last
            // seen.
            prevMousePosition = mouse;
            isScrolling = true;
        }
        else if (Input.GetMouseButton(0)) DragStep(mouse);
        else if (Input.GetMouseButtonUp(0))
        {
            // Counts the movement up to the release, which sets the speed the glide starts from.
            DragStep(mouse);
            if (isScrolling) scoreboardLerpTimer = 0f;
            isScrolling = false;
        }
    }

    private void DragStep(Vector3 mouse)
    {
        deltaPosition = mouse - prevMousePosition;
        if (isScrolling)
        {
            var screen = new Vector2(World.Platform.ScreenWidth, World.Platform.ScreenHeight);
            var move = new Vector2(deltaPosition.X, deltaPosition.Y);
            float len = move.Length();
            // A pointer held still has no direction; zero avoids dividing by zero and leaves no
            // glide on release.
            var dir = len > 0 ? move / len : Vector2.Zero;
            // Relative to the screen diagonal, so resolution does not matter: 100 pixels on 800 by
            // 600 in 0.1 seconds give 100 / 1000 / 0.1 * 75 = 75. Frames under 0.05 seconds count
            // as 0.05, which caps the speed of very short ones.
            var v = dir * (len / screen.Length()) / MathF.Max(Time.DeltaTime, 0.05f) * 75f;
            // Dragging right lowers the horizontal scroll, while a growing mouse Y raises the
            // vertical one.
            lastScoreboardScrollSpeed = new Vector2(-v.X, v.Y);
        }
        prevMousePosition = mouse;
    }
}
