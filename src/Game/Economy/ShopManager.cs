using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Economy;

/// <summary>
/// The shop screen inside a level: between waves, in the warm-up, and at any time in a competitive mode the
/// player buys ammunition and weapons, equips bought weapons and upgrades the equipped ones. It spends the
/// match manager's <c>coins</c>, works on the catalogue the match loaded and hands every change to the
/// player's weapons. One exists per level scene.
/// </summary>
public sealed class ShopManager : Behaviour, IGUI
{
    private sealed class OpenFlag { public bool on; }

    private static readonly WorldStatic<OpenFlag> open = new();

    /// <summary>The shop is open. Screens that must not show under it read this.</summary>
    public static bool isShopOn
    {
        get => open.Value?.on ?? false;
        set
        {
            var f = open.Value;
            if (f == null) open.Value = f = new OpenFlag();
            f.on = value;
        }
    }

    public const string EquippedSuffix = " (<color=green>EQUIPPED</color>)";

    public int equippedPrimaryShopIndex;
    public int equippedSecondaryShopIndex;
    public int equippedPrimaryWeaponsIndex;
    public int equippedSecondaryWeaponsIndex;
    public int buySlot = 1;
    public int buySlotPrev;
    public readonly string[] buySlotNames = { "PRIMARY", "SUPPORT" };
    public int shopPrimaryWeaponIndex;
    public int shopSecondaryWeaponIndex;
    public int shopWeaponIndex;
    public int shopEquippedIndex;
    public List<WeaponAttribute> shopWeapons = new();
    public Texture2D?[] shopTextures = Array.Empty<Texture2D?>();

    // Set in the scene.
    public GuiSkin? skin;
    public Texture2D? progressBar;
    public Texture2D? progressBarPossible;
    public Texture2D? progressBarBg;
    public Texture2D?[] primaryWeaponTextures = Array.Empty<Texture2D?>();
    public Texture2D?[] secondaryWeaponTextures = Array.Empty<Texture2D?>();
    public AudioClip? buySoundFX;
    public AudioClip? engageSoundFX;

    /// <summary>The match manager's catalogue; the shop loads its own when none was handed over before its first frame.</summary>
    public WeaponAttributes? weaponAttributes;

    /// <summary>The player's weapons; when unset, found on the match manager's player object.</summary>
    public IShopCustomer? customer;

    private AudioSource? sound2D;
    private SceneObject? customerSource;
    private IShopCustomer? foundCustomer;
    private GuiContent[] tabContents = Array.Empty<GuiContent>();
    private GuiStyle balanceStyle = new(), nameStyle = new(), ammoStyle = new(), statStyle = new();
    private readonly CachedText balanceText = new(), nameText = new(), ammoText = new(), actionText = new();
    private readonly HudText warmUpClock = new(), breakClock = new(), matchClock = new();
    private GuiStyle clockStyle = new();
    private readonly CachedText[] upgradeTexts = { new(), new(), new() };


    private WeaponAttributes Catalogue => weaponAttributes ??= WeaponAttributes.Load(false, "");

    private static LevelManager? match => LevelManager.instance;

    public override void Awake()
    {
        PlayerPrefs.SetIntIfMissing(Strings.EquippedPrimaryShopIndex, 0);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedSecondaryShopIndex, 0);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedPrimaryWeaponsIndex, Constants.DefaultPrimaryWeapon);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedSecondaryWeaponsIndex, Constants.DefaultSecondaryWeapon);
        equippedPrimaryShopIndex = PlayerPrefs.GetInt(Strings.EquippedPrimaryShopIndex);
        equippedSecondaryShopIndex = PlayerPrefs.GetInt(Strings.EquippedSecondaryShopIndex);
        equippedPrimaryWeaponsIndex = PlayerPrefs.GetInt(Strings.EquippedPrimaryWeaponsIndex);
        equippedSecondaryWeaponsIndex = PlayerPrefs.GetInt(Strings.EquippedSecondaryWeaponsIndex);
        tabContents = new GuiContent[] { buySlotNames[0], buySlotNames[1] };
        sound2D = ShopSound.Create(SceneObject);
        GUIDrawer.Register(this);
    }

    public override void Start()
    {
        var c = Catalogue;
        // A catalogue shortened by an update may leave a stored position past the end of its list.
        equippedPrimaryShopIndex = InRangeOrFirst(equippedPrimaryShopIndex, c.PrimaryWeapons.Count);
        equippedSecondaryShopIndex = InRangeOrFirst(equippedSecondaryShopIndex, c.SecondaryWeapons.Count);
        shopWeapons = c.PrimaryWeapons;
        shopTextures = primaryWeaponTextures;
        shopWeaponIndex = shopPrimaryWeaponIndex;
        shopEquippedIndex = equippedPrimaryShopIndex;
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        isShopOn = false;
    }

    private static int InRangeOrFirst(int index, int count) => index >= 0 && index < count ? index : 0;

    /// <summary>The player's weapons: the one handed over, else the holder on the match's player object.</summary>
    private IShopCustomer? Customer
    {
        get
        {
            if (customer != null) return customer;
            var player = match?.player;
            // Look again while none was found: the holder may join the player object after the shop first asked.
            if (!ReferenceEquals(player, customerSource) || foundCustomer == null)
            {
                customerSource = player;
                foundCustomer = player?.GetComponentInChildren<IShopCustomer>(includeInactive: true);
            }
            return foundCustomer;
        }
    }

    private List<WeaponAttribute> ListOf(bool isPrimary) => isPrimary ? Catalogue.PrimaryWeapons : Catalogue.SecondaryWeapons;

    private static bool Valid(List<WeaponAttribute> list, int index) => index >= 0 && index < list.Count;

    // ---- actions ----

    /// <summary>Opens or closes the shop; opening shows the tab of the weapon in hand.</summary>
    public void ToggleShop(bool isOn)
    {
        isShopOn = isOn;
        match?.UpdateButtons();
        if (!isOn) return;
        buySlot = (Customer?.IsPrimarySelected() ?? true) ? 0 : 1;
        ModifyShop(false);
        buySlotPrev = buySlot;
    }

    public void ShopActive(bool isOn) => isShopOn = isOn;

    /// <summary>Shows the current tab at its equipped weapon; with <paramref name="equipWeapon"/> also puts that weapon in the player's hands.</summary>
    public void ModifyShop(bool equipWeapon)
    {
        sound2D?.PlayOneShot(engageSoundFX);
        var c = Catalogue;
        if (buySlot == 1)
        {
            shopWeapons = c.SecondaryWeapons;
            shopTextures = secondaryWeaponTextures;
            shopEquippedIndex = equippedSecondaryShopIndex;
        }
        else
        {
            shopWeapons = c.PrimaryWeapons;
            shopTextures = primaryWeaponTextures;
            shopEquippedIndex = equippedPrimaryShopIndex;
        }
        if (equipWeapon) EquipWeapon(shopEquippedIndex, buySlot == 0, isFromModifyShop: true);
        shopWeaponIndex = shopEquippedIndex;
    }

    /// <summary>Moves the tab's browse cursor, wrapping at both ends.</summary>
    public void BrowseWeapons(bool isNext, bool isPrimary)
    {
        sound2D?.PlayOneShot(engageSoundFX);
        // Count the tab's weapons, not its pictures: a missing picture must not make a weapon unreachable or crash.
        int n = ListOf(isPrimary).Count;
        if (n == 0) return;
        ref int cursor = ref isPrimary ? ref shopPrimaryWeaponIndex : ref shopSecondaryWeaponIndex;
        cursor = isNext ? (cursor + 1) % n : (cursor + n - 1) % n;
        shopWeaponIndex = cursor;
    }

    /// <summary>Equips a bought weapon of a tab in place of that tab's equipped one and remembers the choice.</summary>
    public void EquipWeapon(int shopIndex, bool isPrimary, bool isFromModifyShop)
    {
        var list = ListOf(isPrimary);
        if (!Valid(list, shopIndex)) return;
        int equipped = isPrimary ? equippedPrimaryShopIndex : equippedSecondaryShopIndex;
        int newSlot = list[shopIndex].WeaponArrayIndex;
        int droppedSlot = Valid(list, equipped) ? list[equipped].WeaponArrayIndex : newSlot;
        Customer?.EquipNewWeapon(newSlot, droppedSlot, isPrimary);
        if (isPrimary)
        {
            equippedPrimaryShopIndex = shopIndex;
            equippedPrimaryWeaponsIndex = newSlot;
        }
        else
        {
            equippedSecondaryShopIndex = shopIndex;
            equippedSecondaryWeaponsIndex = newSlot;
        }
        WriteEquippedKeys(isPrimary);
        if (!isFromModifyShop) ModifyShop(true);
    }

    private void WriteEquippedKeys(bool isPrimary)
    {
        if (isPrimary)
        {
            PlayerPrefs.SetInt(Strings.EquippedPrimaryShopIndex, equippedPrimaryShopIndex);
            PlayerPrefs.SetInt(Strings.EquippedPrimaryWeaponsIndex, equippedPrimaryWeaponsIndex);
        }
        else
        {
            PlayerPrefs.SetInt(Strings.EquippedSecondaryShopIndex, equippedSecondaryShopIndex);
            PlayerPrefs.SetInt(Strings.EquippedSecondaryWeaponsIndex, equippedSecondaryWeaponsIndex);
        }
    }

    /// <summary>Buys and equips a weapon. The balance is the caller's to check (<see cref="LevelManager.CanPlayerBuy"/>).</summary>
    public void BuyWeapon(int shopIndex, bool isPrimary)
    {
        var m = match;
        var list = ListOf(isPrimary);
        if (m == null || !Valid(list, shopIndex)) return;
        var w = list[shopIndex];
        m.coins -= w.Price;
        w.IsOwned = true;
        EquipWeapon(shopIndex, isPrimary, isFromModifyShop: false);
        PlayerPrefs.SetInt(Strings.Coins, m.coins);
        WriteEquippedKeys(isPrimary);
        sound2D?.PlayOneShot(buySoundFX);
        Catalogue.Save();
    }

    /// <summary>
    /// The reserve of the weapon in hand is under its ceiling: ten clips of the weapon's clip size up to
    /// wave 9, twenty from wave 10, thirty from wave 20, and so on.
    /// </summary>
    public bool CanCarryAmmo(int shopIndex)
    {
        var m = match;
        var c = Customer;
        if (m == null || c == null || !Valid(shopWeapons, shopIndex)) return false;
        int clip = (int)shopWeapons[shopIndex].ClipSize;
        return c.ammoInHand < clip * (m.currentWave / 10 + 1) * 10;
    }

    /// <summary>One clip for the price, truncated to whole coins; nothing while the reserve is full. The amount is always one clip.</summary>
    public void BuyAmmo(int shopIndex, float price, float ammoAmount)
    {
        if (!CanCarryAmmo(shopIndex)) return;
        var m = match!;
        var w = shopWeapons[shopIndex];
        m.coins -= (int)price;
        Customer!.AddAmmo(w.WeaponArrayIndex, (int)w.ClipSize);
        sound2D?.PlayOneShot(buySoundFX);
        PlayerPrefs.SetInt(Strings.Coins, m.coins);
    }

    /// <summary>Raises one statistic of a weapon of the current tab, charging the price truncated to whole coins.</summary>
    public void UpgradeWeapon(int shopIndex, UpgradeType upgradeType, float price)
    {
        var m = match;
        if (m == null || !Valid(shopWeapons, shopIndex)) return;
        var w = shopWeapons[shopIndex];
        m.coins -= (int)price;
        float value = w.Upgrade(upgradeType);
        Customer?.UpgradeWeapon(w.WeaponArrayIndex, upgradeType, value);
        Catalogue.Save();
        sound2D?.PlayOneShot(buySoundFX);
        PlayerPrefs.SetInt(Strings.Coins, m.coins);
    }

    // ---- screen ----

    /// <summary>The shop may stand only in a break or the warm-up of Survival, or in any competitive mode.</summary>
    private static bool MayShow(LevelManager m)
    {
        var state = m.State;
        if (m.gameMode == GameMode.Survival && state != LevelState.BetweenWaves && state != LevelState.WarmUp) return false;
        if (!m.isSinglePlayer && !Session.Current.InRoom) return false;
        return !m.isPaused;
    }

    public void OnDGUI()
    {
        var m = match;
        if (m == null || !MayShow(m))
        {
            isShopOn = false;
            return;
        }
        var s = skin ??= HouseSkin.Create();
        if (balanceStyle.Name != "shop-balance") BuildStyles(s);
        EngineGui.Skin = s;
        s.Label.FontSize = s.Button.FontSize = s.Box.FontSize = DGUI.FontSizeXXLarge;
        if (!isShopOn) return;

        DGUI.Box(1, 2, 38, 17, "");
        balanceStyle.FontSize = DGUI.FontSize3XLarge;
        DGUI.Label(3, 3, 8, 2, balanceText.Integer("©", m.coins), balanceStyle, DGUI.HAlign.LEFT);

        DrawClock(m);

        buySlot = EngineGui.SelectionGrid(DGUI.Rect(14, 3, 12, 2), buySlot, tabContents, 2);
        if (buySlot != buySlotPrev) ModifyShop(true);
        buySlotPrev = buySlot;

        bool isPrimaryTab = buySlot == 0;
        if (Valid(shopWeapons, shopWeaponIndex)) DrawWeapon(m, shopWeapons[shopWeaponIndex], isPrimaryTab);

        s.Button.FontSize = DGUI.FontSizeXXLarge;
        if (DGUI.Button(3.4f, 10, 3, 3, "«")) BrowseWeapons(false, isPrimaryTab);
        if (DGUI.Button(33.8f, 10, 3, 3, "»")) BrowseWeapons(true, isPrimaryTab);
        if (DGUI.Button(33, 3, 4, 2, "CLOSE"))
        {
            isShopOn = false;
            m.UpdateButtons();
        }
    }

    public const string NextWaveIn = "NEXT WAVE IN ";
    public const string FirstWaveIn = "FIRST WAVE IN ";
    public const string TimeLeft = "TIME LEFT ";

    /// <summary>
    /// The time the shop has left, where the panel would hide the match's own countdown: in Survival the shop
    /// shuts when the next wave starts, in a competitive mode the match clock goes on underneath.
    /// </summary>
    private void DrawClock(LevelManager m)
    {
        int left = (int)MathF.Ceiling(m.stateRemainingTime);
        var state = (LevelState)m.levelState;
        string text = m.gameMode != GameMode.Survival ? matchClock.Clock(TimeLeft, left / 60, left % 60)
            : state == LevelState.WarmUp ? warmUpClock.Of(FirstWaveIn, left, " s")
            : breakClock.Of(NextWaveIn, left, " s");
        clockStyle.FontSize = DGUI.FontSize3XLarge;
        clockStyle.Normal.TextColor = left <= 5 ? HouseSkin.Danger : Color.White;
        DGUI.Label(2.5f, 16, 11, 2, text, clockStyle, DGUI.HAlign.LEFT);
    }

    private void DrawWeapon(LevelManager m, WeaponAttribute w, bool isPrimaryTab)
    {
        var s = skin!;
        bool isEquipped = shopWeaponIndex == shopEquippedIndex;
        // Drawn first: the slot reaches under the name and the statistic rows, which must stay readable on top.
        if (w.Texture >= 0 && w.Texture < shopTextures.Length && shopTextures[w.Texture] is { } picture)
            EngineGui.DrawTexture(ShopBars.FitSquare(DGUI.Rect(13, 4, 14, 9)), picture);

        nameStyle.FontSize = DGUI.FontSize3XLarge;
        // Names come from a file on disk: shown as text, never as markup.
        DGUI.Label(5, 4.5f, 30, 3, nameText.Name(w.Name, isEquipped, EquippedSuffix), nameStyle, DGUI.HAlign.LEFT);

        var c = Customer;
        ammoStyle.FontSize = DGUI.FontSizeXXLarge;
        if (c != null) DGUI.Label(20, 9, 7, 2, ammoText.Pair(c.bulletsLeftInHand, "/", c.ammoInHand), ammoStyle, DGUI.HAlign.LEFT);

        var catalogue = Catalogue;
        statStyle.FontSize = DGUI.FontSizeXXLarge;
        for (int i = 0; i < 3; i++)
        {
            var type = (UpgradeType)i;
            var table = w.Table(type)!;
            float row = ShopBars.StatRows[i];
            DGUI.Label(12.5f, row, 9, 1, ShopBars.StatNames[i], statStyle, DGUI.HAlign.LEFT);
            ShopBars.Draw(17.5f, row + 0.1f, 5, 0.75f, table.Current, table.Max, catalogue.MaxOf(type), progressBarBg, progressBarPossible, progressBar);
            if (!isEquipped) continue;
            s.Button.FontSize = DGUI.FontSizeXLarge;
            if (ShopBars.UpgradeButton(24, row, 5, table, upgradeTexts[i], m.CanPlayerBuy(table.NextPrice))) UpgradeWeapon(shopWeaponIndex, type, table.NextPrice);
        }

        s.Button.FontSize = DGUI.FontSize3XLarge;
        if (isEquipped)
        {
            if (CanCarryAmmo(shopWeaponIndex))
            {
                float price = w.AmmoClipPrice;
                EngineGui.Enabled = m.CanPlayerBuy(price);
                if (DGUI.Button(14, 16, 12, 2, actionText.Number("Buy Ammo: ©", price))) BuyAmmo(shopWeaponIndex, price, w.ClipSize);
            }
            else
            {
                EngineGui.Enabled = false;
                DGUI.Button(14, 16, 12, 2, "Ammo Full");
            }
        }
        else if (!w.IsOwned)
        {
            EngineGui.Enabled = m.CanPlayerBuy(w.Price);
            if (DGUI.Button(14, 16, 12, 2, actionText.Integer("Buy for ©", w.Price))) BuyWeapon(shopWeaponIndex, isPrimaryTab);
        }
        else if (DGUI.Button(14, 16, 12, 2, "Equip Weapon")) EquipWeapon(shopWeaponIndex, isPrimaryTab, isFromModifyShop: false);
        EngineGui.Enabled = true;
    }

    private void BuildStyles(GuiSkin s)
    {
        balanceStyle = s.Label.Clone();
        balanceStyle.Name = "shop-balance";
        balanceStyle.Alignment = TextAnchor.UpperLeft;
        nameStyle = s.Label.Clone();
        nameStyle.Alignment = TextAnchor.MiddleCenter;
        nameStyle.RichText = true;
        ammoStyle = s.Label.Clone();
        ammoStyle.Alignment = TextAnchor.UpperRight;
        statStyle = s.Label.Clone();
        statStyle.Alignment = TextAnchor.UpperLeft;
        clockStyle = s.Label.Clone();
        clockStyle.Alignment = TextAnchor.MiddleLeft;
        clockStyle.Bold = true;
        clockStyle.WordWrap = false;
    }
}
