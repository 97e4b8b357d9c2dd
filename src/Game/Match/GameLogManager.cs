using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>
/// The short scrolling log at the top of the match screen (joins, leaves, kills, flags, who is speaking).
/// Lines are appended at the bottom; the oldest goes every two seconds after the last change. One per level.
/// Names are markup-escaped wherever a line is built, so a player called "&lt;size=400&gt;" stays a name.
/// </summary>
public sealed class GameLogManager : Behaviour, IGUI
{
    /// <summary>Longest line taken from the network (a kill line of two fully escaped 20-letter names fits); longer is cut.</summary>
    public const int MaxReceivedLineLength = 512;

    private const int LogStyleIndex = 4;

    private static readonly WorldStatic<GameLogManager> current = new();
    private static readonly WorldStatic<Action<string>> sendHook = new();
    private static readonly Color LogColor = new(1f, 1f, 1f, 0.8f);

    public static GameLogManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>
    /// Set by the session layer: sends "ReceiveGameLog" with the line to every participant, this one included.
    /// Unset (single play, or before the session is up), <see cref="SendToAll"/> adds the line locally.
    /// </summary>
    public static Action<string>? SendHook
    {
        get => sendHook.Value;
        set => sendHook.Value = value;
    }

    /// <summary>The skin whose custom style 4 draws the log; a house one is made when none is set.</summary>
    public GuiSkin? skin;
    /// <summary>The lines, each ending with "\n".</summary>
    public string gameLogText = "";
    /// <summary>Game time of the last line added or removed.</summary>
    public float lastDeleted;

    // The label's content is remade only when the text changes, not every pass.
    private string? drawnText;
    private GuiContent? content;

    public override void Awake()
    {
        me = this;
        lastDeleted = Time.Now;
        skin ??= CreateSkin();
        GUIDrawer.Register(this);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        if (me == this) me = null;
    }

    // ---- lines ----

    public void AddText(string text)
    {
        gameLogText += text + "\n";
        lastDeleted = Time.Now;
    }

    public void ClearLog() => gameLogText = "";

    /// <summary>Removes the oldest line (everything up to and including the first "\n").</summary>
    public void DeleteLineFromGameLog()
    {
        int end = gameLogText.IndexOf('\n');
        if (end < 0) return;
        gameLogText = gameLogText[(end + 1)..];
    }

    /// <summary>The receiving side of "ReceiveGameLog": one line, cut to the cap, whatever the peer sent.</summary>
    public void ReceiveGameLog(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        AddText(SanitizeReceived(text));
    }

    /// <summary>Sends a line to every participant's log (NetworkManager's "ReceiveGameLog").</summary>
    public static void SendToAll(string text)
    {
        var hook = SendHook;
        if (hook != null) hook(text);
        else me?.AddText(text);
    }

    /// <summary>Control characters become spaces (one call, one line) and the length is capped.</summary>
    internal static string SanitizeReceived(string text)
    {
        int length = Math.Min(text.Length, MaxReceivedLineLength);
        if (length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        bool clean = length == text.Length;
        for (int i = 0; i < length && clean; i++)
            if (char.IsControl(text[i])) clean = false;
        if (clean) return text;
        return string.Create(length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
    }

    // ---- lines with names (escaped here, so no caller forgets) ----

    public static string WithName(string name, string rest) => RichText.Escape(name) + rest;

    public static string JoinedLine(string name) => WithName(name, " joined the game");

    public static string LeftLine(string name) => WithName(name, " left the game");

    public static string SpeakingLine(string name) => WithName(name, " Speaking...");

    /// <summary>A kill in the killer's and the victim's team colours ("#rrggbbaa" codes).</summary>
    public static string KillLine(string killerColor, string killer, string victimColor, string victim)
        => "<color=" + killerColor + ">" + RichText.Escape(killer) + "</color> killed <color=" + victimColor + ">"
            + RichText.Escape(victim) + "</color>";

    // ---- frame ----

    public override void Update()
    {
        if (gameLogText.Length == 0) return;
        float interval = Math.Clamp(Constants.GameLogTimeout / (gameLogText.Length + 1),
            Constants.GameLogDeleteLineFrequency, Constants.GameLogTimeout);
        float now = Time.Now;
        if (now - lastDeleted > interval)
        {
            lastDeleted = now;
            DeleteLineFromGameLog();
        }
    }

    public void OnDGUI()
    {
        var s = skin!;
        EngineGui.Skin = s;
        var style = LogStyle(s);
        style.FontSize = DGUI.FontSizeXXLarge;
        EngineGui.Color = LogColor;
        if (gameLogText.Length > 0 && IsShown())
        {
            if (!ReferenceEquals(drawnText, gameLogText))
            {
                drawnText = gameLogText;
                content = new GuiContent(gameLogText);
            }
            EngineGui.Label(DGUI.Rect(14f, 3.5f, 25.5f, 6f, DGUI.HAlign.LEFT), content!, style);
        }
        EngineGui.Color = Color.White;
    }

    /// <summary>Hidden, not cleared, while the match is over or paused or the shop is open.</summary>
    private bool IsShown()
    {
        var match = LevelManager.instance;
        if (match == null) return true;
        var state = match.State;
        return state != LevelState.End && state != LevelState.Paused && !match.isPaused && !match.IsShopOpen();
    }

    private static GuiStyle LogStyle(GuiSkin s)
        => s.CustomStyles.Length > LogStyleIndex ? s.CustomStyles[LogStyleIndex] : s.Label;

    private static GuiSkin CreateSkin()
    {
        var s = HouseSkin.Create();
        var styles = new GuiStyle[LogStyleIndex + 1];
        for (int i = 0; i < styles.Length; i++) styles[i] = s.Label.Clone();
        var log = styles[LogStyleIndex];
        log.Name = "GameLog";
        log.Alignment = TextAnchor.UpperLeft;
        log.WordWrap = true;
        log.RichText = true;
        s.CustomStyles = styles;
        return s;
    }
}
