using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Game.Gui;

namespace Holdout.Game.Ads;

/// <summary>
/// Our own advertising layer, shaped like a mediated ad SDK: key, initialise, per-unit load / is-ready / show,
/// and the usual notifications. It serves full-screen house adverts with a configurable fill rate and load
/// delay. Everything runs on the main thread in real time, so it keeps working while the game's clock is
/// stopped (which it is whenever an advert is on screen).
/// </summary>
public sealed class HouseAdNetwork : WorldSystem
{
    private readonly List<HouseAdUnit> units = new();
    private readonly HouseAdScreen screen;
    private readonly HouseAdInputBlocker blocker = new();
    private Random random = new(1);
    private string sdkKey = "";
    private bool initRequested;
    private double initAt;
    private bool cursorWasLocked;
    private HouseAdUnit? showing;

    public HouseAdNetwork() => screen = new HouseAdScreen(this);

    public static HouseAdNetwork Of(World world) => world.RequireSystem<HouseAdNetwork>();
    public static HouseAdNetwork Current => Of(World.Current);

    // ---- knobs (tests, the command line, the bot) ----

    /// <summary>Share of load requests that get an advert, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1f;
    /// <summary>Real seconds from Initialize to the initialised notification.</summary>
    public float InitDelay { get; set; } = 0.2f;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialSkipAfter { get; set; } = 5f;
    /// <summary>Real seconds a rewarded advert must be watched to earn its reward.</summary>
    public float RewardedLength { get; set; } = 15f;
    /// <summary>Whether the device can reach the ad network.</summary>
    public bool InternetReachable { get; set; } = true;

    public void Reseed(int seed) => random = new Random(seed);

    // ---- what the network reports ----

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    /// <summary>Load requests received, of either kind (diagnostics and tests).</summary>
    public int LoadRequests { get; private set; }
    public bool IsShowing => showing != null;
    public AdFormat? ShowingFormat => showing?.Format;
    public HouseAdCreative? ShowingCreative => showing?.Creative;
    public bool RewardGranted { get; private set; }
    private double shownAt;

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string, AdError>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, AdError>? RewardedDisplayFailed;
    public event Action<string>? RewardedHidden;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedRewardReceived;

    // ---- set-up ----

    public void SetSdkKey(string key) => sdkKey = key;
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    public void Initialize()
    {
        if (IsInitialized || initRequested) return;
        initRequested = true;
        initAt = RealNow + InitDelay;
    }

    // ---- per unit ----

    public void LoadInterstitial(string unitId) => Load(unitId, AdFormat.Interstitial);
    public void LoadRewarded(string unitId) => Load(unitId, AdFormat.Rewarded);
    public bool IsInterstitialReady(string unitId) => IsReady(unitId, AdFormat.Interstitial);
    public bool IsRewardedReady(string unitId) => IsReady(unitId, AdFormat.Rewarded);
    public void ShowInterstitial(string unitId) => Show(unitId, AdFormat.Interstitial);
    public void ShowRewarded(string unitId) => Show(unitId, AdFormat.Rewarded);

    private double RealNow => World.Clock.UnscaledNow;

    private HouseAdUnit Unit(string id, AdFormat format)
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].Id == id && units[i].Format == format) return units[i];
        var u = new HouseAdUnit(id, format);
        units.Add(u);
        return u;
    }

    private bool IsReady(string unitId, AdFormat format)
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].Id == unitId && units[i].Format == format) return units[i].State == HouseAdUnitState.Ready;
        return false;
    }

    private void Load(string unitId, AdFormat format)
    {
        LoadRequests++;
        var u = Unit(unitId, format);
        // Loading: the request joins the one in flight. On screen: the unit is reloaded after it closes.
        if (u.State is HouseAdUnitState.Loading or HouseAdUnitState.Showing) return;
        u.PendingError = u.State == HouseAdUnitState.Ready ? null
            : !IsInitialized ? new AdError(AdError.NotInitialized, "the network is not initialised")
            : !InternetReachable ? new AdError(AdError.NoConnection, "no internet connection")
            : !AdSettings.IsUnitIdForm(unitId) ? new AdError(AdError.InvalidUnit, "unknown ad unit")
            : null;
        // A ready unit answers again at once; otherwise the answer comes after the network's delay.
        u.AnswerAt = u.State == HouseAdUnitState.Ready || u.PendingError != null ? RealNow : RealNow + LoadDelay;
        u.State = HouseAdUnitState.Loading;
    }

    private void Show(string unitId, AdFormat format)
    {
        var u = Unit(unitId, format);
        if (showing != null)
        {
            RaiseDisplayFailed(u, new AdError(AdError.AnotherAdShowing, "another advert is on screen"));
            return;
        }
        if (u.State != HouseAdUnitState.Ready)
        {
            RaiseDisplayFailed(u, new AdError(AdError.NotReady, "no advert loaded"));
            return;
        }
        u.State = HouseAdUnitState.Showing;
        showing = u;
        shownAt = RealNow;
        RewardGranted = false;
        screen.Begin(u.Creative!, format);
        GUIDrawer.Register(screen);
        GUIDrawer.drawable.Insert(0, blocker);
        cursorWasLocked = World.Platform.CursorLocked;
        FreeCursor();
        if (format == AdFormat.Interstitial) InterstitialDisplayed?.Invoke(u.Id);
        else RewardedDisplayed?.Invoke(u.Id);
    }

    /// <summary>Real seconds the advert on screen has been showing.</summary>
    public float ShowingSeconds => showing == null ? 0f : (float)(RealNow - shownAt);

    /// <summary>Whether the player may close the advert now (interstitials after their countdown).</summary>
    public bool CanClose => showing != null && (showing.Format == AdFormat.Rewarded || ShowingSeconds >= InterstitialSkipAfter);

    /// <summary>The close button: hides the advert if it may be closed; a rewarded one closed early earns nothing.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var u = showing!;
        showing = null;
        u.State = HouseAdUnitState.Empty;
        u.Creative = null;
        GUIDrawer.Unregister(screen);
        GUIDrawer.Unregister(blocker);
        World.Platform.CursorLocked = cursorWasLocked;
        if (u.Format == AdFormat.Interstitial) InterstitialHidden?.Invoke(u.Id);
        else RewardedHidden?.Invoke(u.Id);
        return true;
    }

    /// <summary>The advert itself was tapped.</summary>
    public void Click()
    {
        if (showing == null) return;
        if (showing.Format == AdFormat.Interstitial) InterstitialClicked?.Invoke(showing.Id);
        else RewardedClicked?.Invoke(showing.Id);
    }

    // ---- frame ----

    public override void OnBeforeUpdate()
    {
        double now = RealNow;
        if (initRequested && now >= initAt)
        {
            initRequested = false;
            if (AdSettings.IsSdkKeyForm(sdkKey))
            {
                IsInitialized = true;
                SdkInitialized?.Invoke();
            }
            else Log.Warning("The advert network key is malformed; adverts stay off.");
        }

        // Handlers may ask for more loads; new units are appended and answered on a later frame.
        int count = units.Count;
        for (int i = 0; i < count; i++)
        {
            var u = units[i];
            if (u.State != HouseAdUnitState.Loading || now < u.AnswerAt) continue;
            Answer(u);
        }

        if (showing != null && showing.Format == AdFormat.Rewarded && !RewardGranted && ShowingSeconds >= RewardedLength)
        {
            RewardGranted = true;
            RewardedRewardReceived?.Invoke(showing.Id);
        }

        // Esc belongs to the advert while it is up: it closes it once the close button is offered, and the
        // screens underneath (pause menu, menu back key) never see the press.
        if (showing != null && World.Input.GetKeyDown(Key.Escape))
        {
            World.Input.UseKeyDown(Key.Escape);
            Close();
        }
    }

    public override void OnLateUpdate()
    {
        if (showing == null) return;
        // The advert needs the pointer and the top of the GUI, whatever the game did this frame.
        FreeCursor();
        var list = GUIDrawer.drawable;
        if (list.Count == 0 || list[^1] != screen)
        {
            list.Remove(screen);
            list.Add(screen);
        }
        if (list[0] != blocker)
        {
            list.Remove(blocker);
            list.Insert(0, blocker);
        }
    }

    private void FreeCursor()
    {
        World.Platform.CursorLocked = false;
        World.Input.CursorLocked = false;
    }

    private void Answer(HouseAdUnit u)
    {
        var error = u.PendingError;
        u.PendingError = null;
        if (error == null && u.Creative == null && random.NextDouble() >= FillRate)
            error = new AdError(AdError.NoFill, "no fill");
        if (error != null)
        {
            u.State = HouseAdUnitState.Empty;
            u.Creative = null;
            if (u.Format == AdFormat.Interstitial) InterstitialLoadFailed?.Invoke(u.Id, error.Value);
            else RewardedLoadFailed?.Invoke(u.Id, error.Value);
            return;
        }
        u.Creative ??= HouseAdCreatives.All[random.Next(HouseAdCreatives.All.Count)];
        u.State = HouseAdUnitState.Ready;
        if (u.Format == AdFormat.Interstitial) InterstitialLoaded?.Invoke(u.Id);
        else RewardedLoaded?.Invoke(u.Id);
    }

    private void RaiseDisplayFailed(HouseAdUnit u, AdError error)
    {
        if (u.Format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(u.Id, error);
        else RewardedDisplayFailed?.Invoke(u.Id, error);
    }
}
