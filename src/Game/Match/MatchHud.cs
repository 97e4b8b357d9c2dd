/*
 * Draws the parts that match screens share in immediate mode: its drawing methods run again on
 * each GUI pass and read live values from the LevelManager that owns it. OnGUIPlayingWithoutShop
 * draws the clock, calls DrawHudCorners for the shared corners, then hands over to the manager's
 * life screens when rest is due. Positions count in grid cells of W by H, with column 40 as the
 * right edge. UpdateScoreboardScroll stands apart from the drawing: it reads the mouse and keeps
 * the scroll state in the public scoreboard fields.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>
/// The match's head-up display, owned by the level's manager: the house skin and its label styles, the HUD
/// pictures, the corners every play screen shares, the competitive clock, the synchronising and disconnected
/// screens, and the drag scrolling of the scoreboards. Modes draw their own screens with these parts.
/// </summary>
public sealed class MatchHud
{
    private readonly LevelManager m;

    public Texture2D? healthTexture;
    public Texture2D? ammoTexture;
    public Texture2D? moneyTexture;
    public Texture2D? killTexture;
    public Texture2D? timerTex;
    public Texture2D? timerBgTex;
    public Texture2D? videoTex;
    public Texture2D? gerenadeTex;
    public int minutes;
    public int seconds;

    public bool isScrolling;
    public float scoreboardLerpTimer;
    public Vector2 scoreboardScrollSpeed;
    public Vector2 lastScoreboardScrollSpeed;
    public Vector2 scoreboardScroll;
    public Vector3 deltaPosition;
    public Vector3 prevMousePosition;
    public float scoreboardScrollHeight;

    private GuiSkin? sessionSkin;
    /// <summary>
    /// Gains one entry per size, anchor and boldness asked for and is not emptied here, so font
    /// sizes that change with the screen add new entries beside the old ones.
    /// </summary>
    private readonly Dictionary<(int size, TextAnchor anchor, bool bold), GuiStyle> labelStyles = new();
    private GuiContent? grenadeContent;
    private GuiContent? freeReviveContent;
    private readonly HudText healthText = new();
    private readonly HudText ammoText = new();
    private readonly HudText moneyText = new();
    private readonly HudText packsText = new();
    private readonly HudText killsText = new();
    private readonly HudText timerText = new();
    private readonly HudText clockText = new();
    private readonly HudText warmUpText = new();

    public MatchHud(LevelManager owner) => m = owner;

    /// <summary>The house skin of the match screens; the game's look is set once in <see cref="HouseSkin"/>.</summary>
    public GuiSkin skin => sessionSkin ??= HouseSkin.Create();

    public static float W => DGUI.GridWidth;
    public static float H => DGUI.GridHeight;

    /// <summary>A label style of the house skin in one size and anchoring, made once.</summary>
    public GuiStyle LabelStyle(int fontSize, TextAnchor anchor, bool bold = false)
    {
        var key = (fontSize, anchor, bold);
        if (!labelStyles.TryGetValue(key, out var style))
        {
            style = skin.Label.Clone();
            style.FontSize = fontSize;
            style.Alignment = anchor;
            style.Bold = bold;
            labelStyles[key] = style;
        }
        // The cached object itself is handed out, so changing it would restyle every label drawn
        // with the same key. Clone it first, as OnGUIGettingInfo does with the skin's label.
        return style;
    }

    /// <summary>
    /// Index 5 needs at least six custom styles; with fewer, the skin's plain button style is
    /// returned. Either way it is the shared object, so a font size set on it stays until the next
    /// caller sets its own.
    /// </summary>
    public GuiStyle VideoButtonStyle => skin.CustomStyles.Length > 5 ? skin.CustomStyles[5] : skin.Button;

    /// <summary>
    /// The picture is taken on the first read and kept, so videoTex must be set before then;
    /// assigning it later does not change this content.
    /// </summary>
    public GuiContent GrenadeContent => grenadeContent ??= new GuiContent("WATCH & THROW ONE", videoTex);
    public GuiContent FreeReviveContent => freeReviveContent ??= new GuiContent("WATCH & FREE REVIVE", videoTex);

    /// <summary>Health, ammunition, money and packs: the corners every play screen shares.</summary>
    public void DrawHudCorners(float healthIconLeft, float healthTextLeft, string killsLine)
    {
        // Without a player nothing is drawn, not even the money and kills, which do not depend on
        // one.
        var fpsPlayer = m.fpsPlayer;
        if (fpsPlayer == null) return;
        float icon = 1.6f * H;
        EngineGui.DrawTexture(new Rect(healthIconLeft * W, 18.1f * H, icon, icon), healthTexture);
        // The cast cuts the fraction off: 50.9 hit points show as 50, yet the health pack line
        // below stays hidden because 50.9 is still above its limit of 50.
        DGUI.Label(healthTextLeft, 17.7f, 40, 2, healthText.Of((int)fpsPlayer.hitPoints), LabelStyle(DGUI.FontSize6XLarge, TextAnchor.LowerLeft), DGUI.HAlign.LEFT);

        // Right edge of the right-aligned texts. The icons start 1.9 H before column 40, so ending
        // the text at 2.2 H leaves a gap of 0.3 H between them.
        float right = 40f * W - 2.2f * H;
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 18.1f * H, icon, icon), ammoTexture);
        // The manager's weapons win over the player's own; the pattern test below also skips the
        // ammunition text when both are null.
        var weapons = m.playerWeapons ?? fpsPlayer.weapons;
        if (weapons is { HasCurrentWeapon: true })
            EngineGui.Label(new Rect(0, 17.7f * H, right, 2f * H), ammoText.Of(weapons.bulletsLeft, "/", weapons.ammo), LabelStyle(DGUI.FontSize6XLarge, TextAnchor.LowerRight));

        EngineGui.Label(new Rect(0, 0, right, 1.6f * H), killsLine, LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.UpperRight));
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 0, icon, icon), killTexture);
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 1.8f * H, icon, icon), moneyTexture);
        EngineGui.Label(new Rect(0, 1.8f * H, right, 1.6f * H), moneyText.Of(m.earnedMoney), LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.UpperRight));

        if (m.healthPacks > 0 && fpsPlayer.hitPoints > 1f && fpsPlayer.hitPoints <= 50f)
            DGUI.Label(0, 7, 35, 2, packsText.Of("", m.healthPacks, "x"), LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.LowerRight), DGUI.HAlign.LEFT);
    }

    /// <summary>The competitive head-up display; <paramref name="timeout"/> is the phase's remaining seconds.</summary>
    public void OnGUIPlayingWithoutShop(float timeout)
    {
        if (m.fpsPlayer == null || m.isPaused) return;
        int whole = (int)MathF.Floor(timeout);
        // 125.7 seconds floor to 125 and give 2 and 5. Just after the end, -0.5 floors to -1,
        // whose remainder is -1, so the clamp keeps the clock at zero.
        minutes = Math.Max(0, whole / 60);
        seconds = Math.Max(0, whole % 60);
        var timer = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperCenter);
        // Warm-up has three stages: the clock above 6 seconds, a red countdown from 6 down to 1,
        // and "START!" for the last second. Other phases show the bare clock.
        if (m.State != LevelState.WarmUp)
            DGUI.Label(20, 0, 8, 4, clockText.Clock("", minutes, seconds), timer, DGUI.HAlign.CENTER);
        else if (timeout > 6f) DGUI.Label(20, 0, 10, 4, warmUpText.Clock("WARM-UP\n", minutes, seconds), timer, DGUI.HAlign.CENTER);
        else
        {
            var before = EngineGui.Color;
            EngineGui.Color = Color.Red;
            if (timeout >= 1f) DGUI.Label(20, 4, 20, 4, timerText.Of("STARTING IN \n", seconds), timer, DGUI.HAlign.CENTER);
            else DGUI.Label(20, 4, 10, 4, "START!", timer, DGUI.HAlign.CENTER);
            // The GUI colour is global and tints whatever is drawn next, so it goes back before
            // the corners are drawn.
            EngineGui.Color = before;
        }
        int self = Session.Current.LocalActor;
        var roster = m.match.Roster;
        DrawHudCorners(2.7f, 5.2f, killsText.Of(roster.GetKillCount(self), "/", roster.GetDeathCount(self)));
        // Drawn last so that it lies over the rest of the display.
        if (m.needRest) m.lifeScreens.OnPlayerTiredGUI();
    }

    public void OnGUIGettingInfo()
    {
        EngineGui.Skin = skin;
        var label = skin.Label.Clone();
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontSize = DGUI.FontSize3XLarge * 2;
        label.Bold = true;
        // The absolute sine pulses the opacity from 0 to 1 and back about every 0.8 seconds. It
        // runs on real time, so a changed time scale does not affect it.
        EngineGui.Color = new Color(1f, 0.15f, 0.1f, MathF.Abs(MathF.Sin(4f * Time.RealtimeSinceStartup)));
        DGUI.Label(5, 7, 30, 6, "SYNCHRONIZING", label, DGUI.HAlign.LEFT);
        EngineGui.Color = Color.White;
        // This changes the shared skin, not a clone, so the size remains for later buttons. That
        // is why each screen sets it before drawing its own.
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (!m.isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) m.GoBackToMenu();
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
        if (!m.isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) m.GoBackToMenu();
    }

    /// <summary>Drag scrolling of the competitive scoreboards while the pause menu is open.</summary>
    public void UpdateScoreboardScroll()
    {
        if (!m.isPaused) return;
        Vector2 speed;
        // During a drag the scroll follows the speed DragStep measured last; after release that
        // speed fades linearly to zero over one second.
        if (isScrolling) speed = lastScoreboardScrollSpeed;
        else
        {
            scoreboardLerpTimer += Time.DeltaTime;
            speed = Vector2.Lerp(lastScoreboardScrollSpeed, Vector2.Zero, Math.Clamp(scoreboardLerpTimer, 0f, 1f));
        }
        scoreboardScrollSpeed = speed;
        // The speed is added once per call without a time factor, because DragStep has already
        // scaled it as a step per frame.
        if (speed != Vector2.Zero) scoreboardScroll += speed;

        var mouse = new Vector3(Input.MousePosition, 0);
        if (Input.GetMouseButtonDown(0))
        {
            // Starting from the press position keeps the first drag step from jumping by the
            // distance to an older one.
            prevMousePosition = mouse;
            isScrolling = true;
        }
        else if (Input.GetMouseButton(0)) DragStep(mouse);
        else if (Input.GetMouseButtonUp(0))
        {
            // The movement of the release frame decides the glide: a finger that stopped before
            // lifting gives a speed of zero, and the board stays put.
            DragStep(mouse);
            if (isScrolling) scoreboardLerpTimer = 0f;
            isScrolling = false;
        }
    }

    private void DragStep(Vector3 mouse)
    {
        deltaPosition = mouse - prevMousePosition;
        // Only a press seen while the menu is open starts scrolling; a button held from before
        // just moves the reference point.
        if (isScrolling)
        {
            var screen = new Vector2(m.World.Platform.ScreenWidth, m.World.Platform.ScreenHeight);
            var move = new Vector2(deltaPosition.X, deltaPosition.Y);
            float len = move.Length();
            // A zero move is caught here because dividing by its length would give NaN, which
            // would then stay in the scroll position.
            var dir = len > 0 ? move / len : Vector2.Zero;
            // Measured as a share of the screen diagonal, so the same gesture counts alike at
            // different resolutions. On an 800 by 600 screen (diagonal 1000) a 10 pixel move to
            // the right in a short frame gives 0.01 / 0.05 * 75 = 15, stored as X = -15. Frames
            // shorter than 0.05 seconds count as 0.05, which caps the speed.
            var v = dir * (len / screen.Length()) / MathF.Max(Time.DeltaTime, 0.05f) * 75f;
            lastScoreboardScrollSpeed = new Vector2(-v.X, v.Y);
        }
        prevMousePosition = mouse;
    }
}
