using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Content.Audio;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>
/// The large "money transferred" notice between waves: invisible for a second after it is switched on,
/// fully visible for four, then a fade of about a third of a second, after which it switches itself off.
/// Its phases run on game time, so a paused single-player game holds it where it is.
/// </summary>
public sealed class MoneyTransfer : Behaviour, IGUI
{
    public const string ObjectName = "MoneyTransfer";

    /// <summary>The notice's text.</summary>
    public string text = "";
    /// <summary>The text draws only while the game is not paused.</summary>
    public bool textEnabled = true;
    /// <summary>Played when the notice becomes visible.</summary>
    public AudioSource? transferSound;
    /// <summary>Seconds in the current phase.</summary>
    public float timer;
    /// <summary>0 waiting, 1 shown, 2 fading.</summary>
    public int state;
    /// <summary>The text colour: white, its alpha animated.</summary>
    public Color c = Color.White.WithAlpha(0f);

    private GuiStyle? style;
    private string? drawnText;
    private GuiContent? content;

    /// <summary>Makes the notice object, switched off until there is money to announce.</summary>
    public static MoneyTransfer Create(Transform? parent = null)
    {
        var obj = new SceneObject(ObjectName, parent);
        obj.SetActive(false);
        var notice = obj.AddComponent<MoneyTransfer>();
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = UiSounds.Transfer;
        notice.transferSound = source;
        return notice;
    }

    public static string NoticeText(int amount) => "©" + amount + " TRANSFERRED\nTO SHOP ACCOUNT";

    /// <summary>
    /// Sets the text and switches the notice on. While it is already on only the text changes; the phases
    /// restart only after it has switched itself off.
    /// </summary>
    public void Show(int amount)
    {
        text = NoticeText(amount);
        SceneObject.SetActive(true);
    }

    public override void OnEnable()
    {
        ResetNotice();
        GUIDrawer.Register(this);
    }

    public override void OnDisable() => GUIDrawer.Unregister(this);

    private void ResetNotice()
    {
        timer = 0f;
        state = 0;
        c = Color.White.WithAlpha(0f);
    }

    public override void Update()
    {
        textEnabled = !(LevelManager.instance?.isPaused ?? false);
        float dt = Time.DeltaTime;
        timer += dt;
        if (state == 0 && timer >= Constants.MoneyTransferWaitTimeout)
        {
            timer = 0f;
            state = 1;
            c = c.WithAlpha(1f);
            transferSound?.Play();
        }
        if (state == 1 && timer >= Constants.MoneyTransferStayTimeout)
        {
            timer = 0f;
            state = 2;
        }
        if (state == 2)
        {
            c = c.WithAlpha(MathF.Max(c.A - Constants.MoneyTransferFadeoutTimeout * dt, 0f));
            if (c.A <= 1e-6f) SceneObject.SetActive(false);
        }
    }

    public void OnDGUI()
    {
        if (!textEnabled || c.A <= 0f || text.Length == 0) return;
        style ??= CreateStyle();
        // Twice the XX-large size, centred on (0.5, 0.45) of the screen; read each pass so a resize follows.
        style.FontSize = DGUI.FontSizeXXLarge * 2;
        float w = World.Platform.ScreenWidth, h = World.Platform.ScreenHeight;
        float boxHeight = style.FontSize * 3f;
        EngineGui.Color = c;
        if (!ReferenceEquals(drawnText, text))
        {
            drawnText = text;
            content = new GuiContent(text);
        }
        EngineGui.Label(new Rect(0f, h * 0.45f - boxHeight * 0.5f, w, boxHeight), content!, style);
        EngineGui.Color = Color.White;
    }

    private static GuiStyle CreateStyle()
    {
        var s = HouseSkin.Create().Label.Clone();
        s.Name = "MoneyTransfer";
        s.Alignment = TextAnchor.MiddleCenter;
        s.WordWrap = false;
        s.RichText = false;
        s.Bold = true;
        s.Normal.TextColor = Color.White;
        return s;
    }
}
