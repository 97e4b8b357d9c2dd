using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>Finger (or click-and-drag) scrolling of the room list, the filter column and the mode strip, with momentum.</summary>
public sealed partial class MenuManager
{
    /// <summary>A drag counts as scrolling once one frame's movement, squared, passes this share of the screen width.</summary>
    public const float MinScrollSpeedMultiplier = 0.02f;

    public Vector2 roomScroll, filterScroll, modeScroll;
    public Vector2 roomScrollSpeed, filterScrollSpeed, modeScrollSpeed;
    public Vector2 lastRoomScrollSpeed, lastFilterScrollSpeed, lastModeScrollSpeed;
    public float roomLerpTimer, filterLerpTimer, modeLerpTimer;
    public ScrollType scrollType;
    public Vector3 prevMousePosition, deltaPosition;
    public bool isModeScrolling;
    /// <summary>The current drag on a list moved far enough that letting go is not a tap.</summary>
    public bool isListScrolling;
    private int dragEndedFrame = -1;

    /// <summary>Taps on pictures and entries are ignored during a real drag and in the frame it ends.</summary>
    public bool TapsBlocked => isModeScrolling || isListScrolling || dragEndedFrame == Time.FrameCount;

    private void AdvanceListScrolling()
    {
        roomScroll += Advance(ScrollType.Rooms, ref roomScrollSpeed, lastRoomScrollSpeed, ref roomLerpTimer);
        filterScroll += Advance(ScrollType.Filters, ref filterScrollSpeed, lastFilterScrollSpeed, ref filterLerpTimer);
        ClampScroll(ref roomScroll, 30 * DGUI.GridWidth, 14 * DGUI.GridHeight, 29 * DGUI.GridWidth, roomScrollHeight);
        ClampScroll(ref filterScroll, 8 * DGUI.GridWidth, 14 * DGUI.GridHeight, 7 * DGUI.GridWidth, 4 * ThumbnailCount * DGUI.GridHeight);
    }

    private void AdvanceModeScrolling()
    {
        modeScroll += Advance(ScrollType.Mode, ref modeScrollSpeed, lastModeScrollSpeed, ref modeLerpTimer);
        ClampScroll(ref modeScroll, 34 * DGUI.GridWidth, 7 * DGUI.GridHeight, ModeStripWidth, 7 * DGUI.GridHeight);
    }

    /// <summary>While dragged a list moves at its drag speed; let go, that speed fades to nothing over a second.</summary>
    private Vector2 Advance(ScrollType list, ref Vector2 speed, Vector2 last, ref float lerpTimer)
    {
        if (scrollType == list) speed = last;
        else
        {
            lerpTimer += Time.DeltaTime;
            speed = Vector2.Lerp(last, Vector2.Zero, Math.Clamp(lerpTimer, 0f, 1f));
        }
        return speed.LengthSquared() > 0f ? speed : Vector2.Zero;
    }

    private static void ClampScroll(ref Vector2 scroll, float viewWidth, float viewHeight, float contentWidth, float contentHeight)
    {
        scroll.X = Math.Clamp(scroll.X, 0f, MathF.Max(0f, contentWidth - viewWidth));
        scroll.Y = Math.Clamp(scroll.Y, 0f, MathF.Max(0f, contentHeight - viewHeight));
    }

    /// <summary>The primary pointer: pressed, held and released this frame, in that order.</summary>
    private void RoutePointer()
    {
        if (Input.GetMouseButtonDown(0)) PointerPressed(Input.MousePosition);
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) PointerHeld(Input.MousePosition);
        if (Input.GetMouseButtonUp(0)) PointerReleased();
    }

    private void PointerPressed(Vector2 position)
    {
        isModeScrolling = false;
        isListScrolling = false;
        prevMousePosition = new Vector3(position, 0f);
        if (menuState == MenuState.ModeSelection) scrollType = ScrollType.Mode;
        else if (menuState == MenuState.MultiPlayLevelSelection)
        {
            if (DGUI.Rect(0, 4, 31, 14).Contains(position)) scrollType = ScrollType.Rooms;
            else if (DGUI.Rect(31, 4, 9, 14).Contains(position)) scrollType = ScrollType.Filters;
            else scrollType = ScrollType.None;
        }
    }

    private void PointerHeld(Vector2 position)
    {
        var now = new Vector3(position, 0f);
        deltaPosition = now - prevMousePosition;
        var move = new Vector2(deltaPosition.X, deltaPosition.Y);
        if (scrollType != ScrollType.None && move.LengthSquared() > 0f)
        {
            float diagonal = MathF.Sqrt((float)EngineGui.ScreenWidth * EngineGui.ScreenWidth + (float)EngineGui.ScreenHeight * EngineGui.ScreenHeight);
            var speed = Vector2.Normalize(move) * (move.Length() / diagonal) / MathF.Max(Time.DeltaTime, 0.05f) * 75f;
            // Screen rows grow downwards here, so both components turn round: the content follows the finger.
            speed = new Vector2(-speed.X, -speed.Y);
            bool farEnough = move.LengthSquared() > MinScrollSpeedMultiplier * EngineGui.ScreenWidth;
            switch (scrollType)
            {
                case ScrollType.Rooms:
                    lastRoomScrollSpeed = new Vector2(0f, speed.Y);
                    isListScrolling |= farEnough;
                    break;
                case ScrollType.Filters:
                    lastFilterScrollSpeed = new Vector2(0f, speed.Y);
                    isListScrolling |= farEnough;
                    break;
                case ScrollType.Mode:
                    lastModeScrollSpeed = new Vector2(speed.X, 0f);
                    isModeScrolling |= farEnough;
                    break;
            }
        }
        else if (scrollType != ScrollType.None && Input.GetMouseButton(0))
        {
            // A finger held still stops the list under it.
            if (scrollType == ScrollType.Rooms) lastRoomScrollSpeed = Vector2.Zero;
            else if (scrollType == ScrollType.Filters) lastFilterScrollSpeed = Vector2.Zero;
            else if (scrollType == ScrollType.Mode) lastModeScrollSpeed = Vector2.Zero;
        }
        prevMousePosition = now;
    }

    private void PointerReleased()
    {
        switch (scrollType)
        {
            case ScrollType.Rooms: roomLerpTimer = 0f; break;
            case ScrollType.Filters: filterLerpTimer = 0f; break;
            case ScrollType.Mode: modeLerpTimer = 0f; break;
        }
        if (isModeScrolling || isListScrolling) dragEndedFrame = Time.FrameCount;
        isModeScrolling = false;
        isListScrolling = false;
        scrollType = ScrollType.None;
    }
}
