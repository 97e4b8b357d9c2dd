using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>
/// Pays the welcome-back reward when the game was opened from a return notification, once per notification,
/// and shows the window saying so above every other screen. Created by the first menu; lives across scenes.
/// Also keeps the five return notifications scheduled from the last time the game was played.
/// </summary>
public sealed class NotificationManager : Behaviour, IGUI
{
    public const string ObjectName = "NotificationManager";

    private sealed class Shared
    {
        public GuiSkin? skin;
        public bool instantiated;
        public NotificationManager? live;
        public string? launchIdentifier;
    }

    private static readonly WorldStatic<Shared> shared = new();

    private static Shared S
    {
        get
        {
            var s = shared.Value;
            if (s == null) shared.Value = s = new Shared();
            return s;
        }
    }

    public static GuiSkin? skin => S.skin;
    public static bool instantiated => S.instantiated;
    public static NotificationManager? Live => S.live;

    /// <summary>The identifier given with <c>--notification</c> (already checked), handled by the world's first menu.</summary>
    public static string? LaunchIdentifier { get => S.launchIdentifier; set => S.launchIdentifier = value; }

    public bool isRewardAvailable;
    public int coinToGive = -1;
    public float screenWidth, screenHeight, gridWidth, gridHeight;
    private NotificationSchedule schedule = null!;

    public static void Init(GuiSkin skinToUse)
    {
        var s = S;
        if (s.instantiated) return;
        s.instantiated = true;
        s.skin = skinToUse;
        var obj = new SceneObject(ObjectName);
        obj.DontDestroyOnLoad();
        obj.AddComponent<NotificationManager>();
    }

    public override void Awake()
    {
        S.live = this;
        screenWidth = World.Platform.ScreenWidth;
        screenHeight = World.Platform.ScreenHeight;
        gridWidth = screenWidth * 0.025f;
        gridHeight = screenHeight * 0.05f;
        isRewardAvailable = false;
        coinToGive = -1;
        PlayerPrefs.SetIntIfMissing(Strings.LastNotification, 0);
        schedule = new NotificationSchedule(World.DataPath);
        schedule.Load();
        GUIDrawer.Register(this);
    }

    public override void Start()
    {
        var id = LaunchIdentifier;
        LaunchIdentifier = null;
        if (id != null) OpenedFromNotification(id, DateTimeOffset.UtcNow);
        Reschedule(DateTimeOffset.UtcNow);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        if (S.live == this) S.live = null;
    }

    // Counting from the last time the game ran.
    public override void OnApplicationQuit() => Reschedule(DateTimeOffset.UtcNow);

    public NotificationSchedule Schedule => schedule;

    public void Reschedule(DateTimeOffset now)
        => schedule.ScheduleAll(now, PlayerPrefs.GetInt(Strings.LastNotification, 0), new Random(Time.FrameCount));

    /// <summary>
    /// The game was opened from the notification with this identifier. Only a scheduled notification that is
    /// already due pays: a switch typed early is not time away.
    /// </summary>
    public bool OpenedFromNotification(string identifier, DateTimeOffset now)
    {
        var due = schedule.FindDue(identifier, now);
        if (due == null)
        {
            var pending = schedule.Find(identifier);
            Log.Warning(pending == null
                ? $"Opened from notification {identifier}, but none is scheduled; no reward."
                : $"Opened from notification {identifier}, but it is not due until {pending.Due:u}; no reward.");
            return false;
        }
        return HandleNotificationEvent(due.Number.ToString(CultureInfo.InvariantCulture) + ":" + due.Identifier);
    }

    /// <summary>"N:Identifier" from the notification facility. True when a reward was paid.</summary>
    public bool HandleNotificationEvent(string? text)
    {
        if (text == null) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Log.Warning("A notification event without a number was ignored.");
            return false;
        }
        string identifier = text[(colon + 1)..];
        if (PlayerPrefs.GetInt(Strings.LastNotification, 0) >= number) return false;
        int? reward = NotificationSchedule.RewardOf(identifier);
        if (reward is int coins)
        {
            coinToGive = coins;
            isRewardAvailable = true;
            GUIDrawer.Modal = this;
            PlayerPrefs.SetInt(Strings.Coins, (int)Math.Min(int.MaxValue, (long)PlayerPrefs.GetInt(Strings.Coins, Constants.StartingCoins) + coins));
        }
        PlayerPrefs.SetInt(Strings.LastNotification, number);
        if (reward == null) return false;
        RefreshBalances();
        return true;
    }

    private static void RefreshBalances()
    {
        if (LevelManager.instance is { } match) match.coins = PlayerPrefs.GetInt(Strings.Coins);
        MenuManager.me?.RefreshShopCoins();
    }

    public override void LateUpdate()
    {
        // The window is drawn last of all and takes the pointer: screens that registered after us go underneath.
        if (!isRewardAvailable)
        {
            if (GUIDrawer.Modal == this) GUIDrawer.Modal = null;
            return;
        }
        GUIDrawer.Modal = this;
        var list = GUIDrawer.drawable;
        if (list.Count > 0 && list[^1] != this)
        {
            GUIDrawer.Unregister(this);
            GUIDrawer.Register(this);
        }
    }

    private Rect Grid(float x, float y, float w, float h) => new(x * gridWidth, y * gridHeight, w * gridWidth, h * gridHeight);

    private string shownText = "";
    private int shownCoins = int.MinValue;

    public void OnDGUI()
    {
        if (!isRewardAvailable) return;
        var sk = S.skin ?? HouseSkin.Create();
        EngineGui.Skin = sk;
        // Our font sets larger than its size suggests: a little over one row keeps the three lines inside the box.
        int font = (int)MathF.Floor(gridHeight * 1.1f);
        EngineGui.FillRect(new Rect(0, 0, screenWidth, screenHeight), new Color(0f, 0f, 0f, 0.6f));
        EngineGui.Box(Grid(5, 2, 30, 16), "", HouseSkin.PanelBox(sk));
        if (shownCoins != coinToGive)
        {
            shownCoins = coinToGive;
            shownText = "WE MISSED YOU! HERE IS \n\n©" + coinToGive + "\n\n TO GET YOU BACK ON YOUR FEET!";
        }
        EngineGui.Label(Grid(7, 4, 26, 8), shownText, HouseSkin.Message(sk, font));
        var button = HouseSkin.AccentButton(sk, font);
        if (EngineGui.Button(Grid(15, 14, 10, 3), "OK", button))
        {
            isRewardAvailable = false;
            coinToGive = -1;
            GUIDrawer.Modal = null;
        }
    }
}
