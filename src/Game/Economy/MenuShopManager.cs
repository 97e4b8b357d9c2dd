using System.Collections;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Economy;

/// <summary>
/// The main menu's weapon shop: browse both tabs on a turntable, buy weapons, upgrade bought ones, and earn
/// free coins with a rewarded advert. It keeps its own copy of the catalogue and of the balance, and writes
/// the economy's preference defaults the first time the menu starts.
/// </summary>
public sealed class MenuShopManager : Behaviour, IGUI
{
    public const string FreeCoinReward = "FreeCoin";

    public WeaponAttributes weaponAttributes = new();
    public int coins;
    public bool isShopOn;
    public int buySlot = 1;
    public int buySlotPrev;
    public readonly string[] buySlotNames = { "PRIMARY", "SUPPORT" };
    public int shopPrimaryWeaponIndex;
    public int shopSecondaryWeaponIndex;
    public int shopWeaponIndex;
    public List<WeaponAttribute> shopWeapons = new();
    public Texture2D?[] shopTextures = Array.Empty<Texture2D?>();
    public bool isRewardAdAvailable;

    // Set in the scene.
    public List<SceneObject> primaryWeapons = new();
    public List<SceneObject> secondaryWeapons = new();
    public SceneObject? gunContainer;
    public Texture2D? background;
    public GuiSkin? skin;
    public Texture2D? progressBar;
    public Texture2D? progressBarPossible;
    public Texture2D? progressBarBg;
    public Texture2D? videoTex;
    public Texture2D?[] primaryWeaponTextures = Array.Empty<Texture2D?>();
    public Texture2D?[] secondaryWeaponTextures = Array.Empty<Texture2D?>();
    public AudioClip? buySound;
    public AudioClip? engageSound;
    public AudioClip? rewardedClip;

    /// <summary>The menu's state machine; when unset, the menu of the scene.</summary>
    public MenuManager? menuManager;
    public IRewardedAdverts? adverts;

    /// <summary>The backdrop is drawn behind the shop while this is set.</summary>
    public bool isBackgroundShown;

    private AudioSource? sound2D;
    private IRewardedAdverts? subscribed;
    private GuiContent[] tabContents = Array.Empty<GuiContent>();
    private GuiContent? freeCoinsContent;
    private GuiStyle balanceStyle = new(), nameStyle = new(), statStyle = new();
    private readonly CachedText balanceText = new(), nameText = new(), buyText = new();
    private readonly CachedText[] upgradeTexts = { new(), new(), new() };


    public override void Awake()
    {
        weaponAttributes = WeaponAttributes.Load(false, "");
        PlayerPrefs.SetIntIfMissing(Strings.EquippedPrimaryShopIndex, 0);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedSecondaryShopIndex, 0);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedPrimaryWeaponsIndex, Constants.DefaultPrimaryWeapon);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedSecondaryWeaponsIndex, Constants.DefaultSecondaryWeapon);
        PlayerPrefs.SetIntIfMissing(Strings.InstaRevive, 0);
        PlayerPrefs.SetIntIfMissing(Strings.HealthPack, 2);
        coins = CoinsAccount.Load();
        isBackgroundShown = false;
        tabContents = new GuiContent[] { buySlotNames[0], buySlotNames[1] };
        sound2D = ShopSound.Create(SceneObject);
        GUIDrawer.Register(this);
    }

    /// <summary>The advert manager is handed over after creation, so its first request and the subscriptions happen here.</summary>
    public override void Start()
    {
        if (adverts != null)
        {
            adverts.LoadRewardAd("", false);
            adverts.RewardAdLoaded += OnRewardAdLoaded;
            adverts.RewardCompleted += OnRewardCompleted;
            subscribed = adverts;
        }
        shopWeapons = weaponAttributes.PrimaryWeapons;
        shopTextures = primaryWeaponTextures;
        shopWeaponIndex = shopPrimaryWeaponIndex;
    }

    public override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.RewardAdLoaded -= OnRewardAdLoaded;
            subscribed.RewardCompleted -= OnRewardCompleted;
            subscribed = null;
        }
        GUIDrawer.Unregister(this);
    }

    private void OnRewardAdLoaded() => isRewardAdAvailable = true;

    /// <summary>Any completed rewarded advert pays, whatever it was shown for.</summary>
    private void OnRewardCompleted()
    {
        isRewardAdAvailable = false;
        StartRoutine(PlayRewarClipLate(), nameof(PlayRewarClipLate));
    }

    private IEnumerator PlayRewarClipLate()
    {
        // Real time: the advert may have frozen game time.
        yield return Wait.RealSeconds(0.5f);
        PurchaseCoins(Constants.AdReward);
        sound2D?.PlayOneShot(rewardedClip);
    }

    private MenuManager? Menu => menuManager ??= MenuManager.me;

    private List<WeaponAttribute> ListOf(bool isPrimary) => isPrimary ? weaponAttributes.PrimaryWeapons : weaponAttributes.SecondaryWeapons;

    private static bool Valid(List<WeaponAttribute> list, int index) => index >= 0 && index < list.Count;

    // ---- actions ----

    /// <summary>Opens or closes the shop; the main menu passes -1 as the default tab, which is not used.</summary>
    public void ActivateShop(bool isOn, int defaultShop)
    {
        isShopOn = isOn;
        isBackgroundShown = isOn;
        if (Menu is { } menu)
        {
            menu.menuState = isOn ? MenuState.Shop : MenuState.Menu;
            menu.ToggleDisableObjects(!isOn);
        }
        if (!isOn)
        {
            gunContainer?.SetActive(false);
            return;
        }
        isRewardAdAvailable = false;
        adverts?.LoadRewardAd(FreeCoinReward, false);
        gunContainer?.SetActive(true);
        if (buySlotPrev == 1) ShowGun(shopSecondaryWeaponIndex, false);
        else ShowGun(shopPrimaryWeaponIndex, true);
    }

    /// <summary>Shows the current tab at its browse cursor (the flag has no effect in the menu).</summary>
    public void ModifyShop(bool equipWeapon)
    {
        ResetRotators();
        if (buySlot == 1)
        {
            shopWeapons = weaponAttributes.SecondaryWeapons;
            shopTextures = secondaryWeaponTextures;
            shopWeaponIndex = shopSecondaryWeaponIndex;
        }
        else
        {
            shopWeapons = weaponAttributes.PrimaryWeapons;
            shopTextures = primaryWeaponTextures;
            shopWeaponIndex = shopPrimaryWeaponIndex;
        }
        ShowGun(shopWeaponIndex, buySlot == 0);
        gunContainer?.SetActive(true);
    }

    public void BrowseWeapons(bool isNext, bool isPrimary)
    {
        ResetRotators();
        // Count the tab's weapons, not its pictures: a missing picture must not make a weapon unreachable or crash.
        int n = ListOf(isPrimary).Count;
        if (n == 0) return;
        ref int cursor = ref isPrimary ? ref shopPrimaryWeaponIndex : ref shopSecondaryWeaponIndex;
        cursor = isNext ? (cursor + 1) % n : (cursor + n - 1) % n;
        shopWeaponIndex = cursor;
        ShowGun(cursor, isPrimary);
    }

    /// <summary>Shows one display model on the turntable (none for a negative index).</summary>
    public void ShowGun(int index, bool isPrimary)
    {
        sound2D?.PlayOneShot(engageSound);
        foreach (var g in primaryWeapons) g.SetActive(false);
        foreach (var g in secondaryWeapons) g.SetActive(false);
        var models = isPrimary ? primaryWeapons : secondaryWeapons;
        if (index >= 0 && index < models.Count) models[index].SetActive(true);
    }

    public void ResetRotators() => gunContainer?.GetComponent<GunContainerRotator>()?.Reset();

    public bool CanPlayerBuy(float price) => price <= coins;

    /// <summary>Buys a weapon and makes it the equipped one of its slot for the next match; nothing when it cannot be paid.</summary>
    public void BuyWeapon(int shopIndex, bool isPrimary)
    {
        var list = ListOf(isPrimary);
        if (!Valid(list, shopIndex)) return;
        var w = list[shopIndex];
        if (!CanPlayerBuy(w.Price)) return;
        coins = Math.Max(coins - w.Price, 0);
        w.IsOwned = true;
        sound2D?.PlayOneShot(buySound);
        PlayerPrefs.SetInt(Strings.Coins, coins);
        PlayerPrefs.SetInt(isPrimary ? Strings.EquippedPrimaryShopIndex : Strings.EquippedSecondaryShopIndex, shopIndex);
        PlayerPrefs.SetInt(isPrimary ? Strings.EquippedPrimaryWeaponsIndex : Strings.EquippedSecondaryWeaponsIndex, w.WeaponArrayIndex);
        weaponAttributes.Save();
    }

    /// <summary>Raises one statistic of a weapon of the current tab for the price in whole coins; nothing when it cannot be paid.</summary>
    public void UpgradeWeapon(int shopIndex, UpgradeType upgradeType, float price)
    {
        if (!Valid(shopWeapons, shopIndex) || !CanPlayerBuy(price)) return;
        coins = Math.Max(coins - (int)price, 0);
        shopWeapons[shopIndex].Upgrade(upgradeType);
        sound2D?.PlayOneShot(buySound);
        PlayerPrefs.SetInt(Strings.Coins, coins);
        weaponAttributes.Save();
    }

    /// <summary>Reloads the balance after something else changed "Coins" (the welcome-back reward).</summary>
    public void UpdateCoins() => coins = PlayerPrefs.GetInt(Strings.Coins);

    public void PurchaseCoins(int amount)
    {
        coins += amount;
        PlayerPrefs.SetInt(Strings.Coins, coins);
    }

    // ---- screen ----

    public void OnDGUI()
    {
        if (!isShopOn || (Menu is { } menu && menu.menuState != MenuState.Shop)) return;
        var s = skin ??= HouseSkin.Create();
        if (balanceStyle.Name != "menu-shop-balance") BuildStyles(s);
        EngineGui.Skin = s;
        if (isBackgroundShown)
        {
            if (background != null) EngineGui.DrawTexture(DGUI.CenteredRect(38, 18), background);
            else EngineGui.Box(DGUI.CenteredRect(38, 18), "");
        }
        s.Label.FontSize = s.Button.FontSize = s.Box.FontSize = DGUI.FontSizeXXLarge;

        balanceStyle.FontSize = DGUI.FontSize3XLarge;
        DGUI.Label(3, 2, 8, 2, balanceText.Integer("©", coins), balanceStyle, DGUI.HAlign.LEFT);

        buySlot = EngineGui.SelectionGrid(DGUI.Rect(9, 2, 22, 2), buySlot, tabContents, 2);
        if (buySlot != buySlotPrev) ModifyShop(false);
        buySlotPrev = buySlot;

        if (DGUI.Button(33, 2, 4, 2, "BACK"))
        {
            ActivateShop(false, -1);
            return;
        }

        bool isPrimaryTab = buySlot == 0;
        if (Valid(shopWeapons, shopWeaponIndex)) DrawWeapon(shopWeapons[shopWeaponIndex], isPrimaryTab);

        s.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(3.4f, 7, 3, 3, "«")) BrowseWeapons(false, isPrimaryTab);
        if (DGUI.Button(33.8f, 7, 3, 3, "»")) BrowseWeapons(true, isPrimaryTab);
    }

    private void DrawWeapon(WeaponAttribute w, bool isPrimaryTab)
    {
        var s = skin!;
        nameStyle.FontSize = DGUI.FontSize3XLarge;
        // The same mark as the in-level shop on the weapon the player carries into a level.
        int equipped = PlayerPrefs.GetInt(isPrimaryTab ? Strings.EquippedPrimaryShopIndex : Strings.EquippedSecondaryShopIndex, 0);
        DGUI.Label(2, 4.5f, 36, 14, nameText.Name(w.Name, shopWeaponIndex == equipped, ShopManager.EquippedSuffix), nameStyle, DGUI.HAlign.LEFT);

        statStyle.FontSize = DGUI.FontSizeXXLarge;
        s.Button.FontSize = DGUI.FontSizeXXLarge;
        for (int i = 0; i < 3; i++)
        {
            var type = (UpgradeType)i;
            var table = w.Table(type)!;
            float row = ShopBars.StatRows[i];
            DGUI.Label(10, row, 10, 1, ShopBars.StatNames[i], statStyle, DGUI.HAlign.LEFT);
            ShopBars.Draw(15, row + 0.1f, 10, 0.75f, table.Current, table.Max, weaponAttributes.MaxOf(type), progressBarBg, progressBarPossible, progressBar);
            if (ShopBars.UpgradeButton(26, row, 10, table, upgradeTexts[i], w.IsOwned)) UpgradeWeapon(shopWeaponIndex, type, table.NextPrice);
        }

        s.Button.FontSize = DGUI.FontSize3XLarge;
        if (w.IsOwned)
        {
            EngineGui.Enabled = false;
            DGUI.Button(13, 16, 14, 2.5f, "IN INVENTORY");
            EngineGui.Enabled = true;
            return;
        }
        string buy = buyText.Integer("Buy for ©", w.Price);
        if (isRewardAdAvailable)
        {
            var style = s.CustomStyles.Length > 5 ? s.CustomStyles[5] : s.Button;
            style.FontSize = DGUI.FontSize3XLarge;
            freeCoinsContent ??= new GuiContent("EARN FREE ©" + Constants.AdReward, videoTex);
            if (DGUI.Button(5.5f, 16, 14, 2.5f, freeCoinsContent, style))
            {
                isRewardAdAvailable = false;
                adverts?.ShowRewarded(FreeCoinReward);
            }
            if (DGUI.Button(20.5f, 16, 14, 2.5f, buy)) BuyWeapon(shopWeaponIndex, isPrimaryTab);
        }
        else if (DGUI.Button(13, 16, 14, 2.5f, buy)) BuyWeapon(shopWeaponIndex, isPrimaryTab);
    }

    private void BuildStyles(GuiSkin s)
    {
        balanceStyle = s.Label.Clone();
        balanceStyle.Name = "menu-shop-balance";
        balanceStyle.Alignment = TextAnchor.UpperLeft;
        nameStyle = s.Label.Clone();
        nameStyle.Alignment = TextAnchor.UpperCenter;
        statStyle = s.Label.Clone();
        statStyle.Alignment = TextAnchor.UpperLeft;
    }
}
