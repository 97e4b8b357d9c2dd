using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Economy;

/// <summary>
/// The developer's catalogue editor (`--scene catalogue-editor`): every weapon with the value and price of
/// each level of its three tables, its price and its clip price, on a 50 × 40 grid of its own, and SAVE,
/// which writes <c>weapons.xml</c>. A field whose text is not a number keeps the last valid value and turns
/// red. The mouse wheel scrolls a weapon at a time when the catalogue is longer than the screen.
/// </summary>
public sealed class WeaponAttributesEditor : Behaviour, IGUI
{
    public const string SceneName = "catalogue-editor";
    public const string SaveLabel = "SAVE";
    /// <summary>Rows of one weapon's block, and the last row a block may reach (SAVE sits below it).</summary>
    public const float WeaponRows = 2.4f;
    private const float LastBlockRow = 36f;
    private static readonly Color PriceGreen = new(0.35f, 0.9f, 0.4f, 1f);
    private static readonly Color InvalidRed = new(1f, 0.25f, 0.2f, 1f);

    public int fontSize = 16;
    public WeaponAttributes weaponAttributes = null!;
    public WeaponAttribute w = null!;
    public float screenWidth, screenHeight;
    public float gridWidth, gridHeight;

    /// <summary>The first weapon on screen.</summary>
    public int firstWeapon;
    /// <summary>What the last SAVE said, shown under the button.</summary>
    public string status = "";

    private readonly List<WeaponEditorFields> fields = new();
    private GuiSkin skin = null!;
    private GuiStyle header = null!, weaponName = null!, valueField = null!, priceField = null!, invalidField = null!;

    public static void BuildScene(Scene _)
    {
        var cam = new SceneObject("Editor Camera") { Tag = Tags.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.Clear = CameraClear.SolidColor;
        c.BackgroundColor = new Color(0.08f, 0.08f, 0.09f);
        new SceneObject("WeaponAttributesEditor").AddComponent<WeaponAttributesEditor>();
    }

    public override void Awake()
    {
        MeasureScreen();
        Edit(WeaponAttributes.Load(false, ""));
        skin = HouseSkin.Create();
        header = skin.Label.Clone();
        header.Alignment = TextAnchor.MiddleCenter;
        weaponName = skin.Label.Clone();
        weaponName.Alignment = TextAnchor.MiddleLeft;
        weaponName.WordWrap = true;
        weaponName.PaddingLeft = 4;
        valueField = skin.TextField.Clone();
        valueField.Normal.TextColor = Color.White;
        priceField = skin.TextField.Clone();
        priceField.Normal.TextColor = PriceGreen;
        invalidField = skin.TextField.Clone();
        invalidField.Normal.TextColor = InvalidRed;
        invalidField.Normal.BorderColor = InvalidRed;
        invalidField.OnNormal.BorderColor = InvalidRed;
        invalidField.BorderWidth = 2;
        GUIDrawer.Register(this);
    }

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    /// <summary>Shows this catalogue, every field starting from its current numbers.</summary>
    public void Edit(WeaponAttributes catalogue)
    {
        weaponAttributes = catalogue;
        fields.Clear();
        foreach (var weapon in catalogue.Weapons) fields.Add(new WeaponEditorFields(weapon));
        firstWeapon = 0;
    }

    /// <summary>Weapons whose whole block fits between the headers and SAVE.</summary>
    public int VisibleWeapons => (int)MathF.Floor((LastBlockRow - 1f - 2f) / WeaponRows) + 1;

    public int MaxFirstWeapon => Math.Max(0, weaponAttributes.Weapons.Count - VisibleWeapons);

    public IReadOnlyList<WeaponEditorFields> Fields => fields;

    public override void Update()
    {
        float wheel = Input.MouseScroll;
        if (wheel != 0f) firstWeapon = Math.Clamp(firstWeapon - Math.Sign(wheel), 0, MaxFirstWeapon);
    }

    private void MeasureScreen()
    {
        screenWidth = World.Platform.ScreenWidth;
        screenHeight = World.Platform.ScreenHeight;
        gridWidth = 0.02f * screenWidth;
        gridHeight = 0.025f * screenHeight;
    }

    private Rect Grid(float x, float y, float width, float height) => new(x * gridWidth, y * gridHeight, width * gridWidth, height * gridHeight);

    public void OnDGUI()
    {
        // A resized window gets a grid of its own size.
        if (World.Platform.ScreenWidth != screenWidth || World.Platform.ScreenHeight != screenHeight) MeasureScreen();
        EngineGui.Skin = skin;
        skin.Label.FontSize = skin.Button.FontSize = skin.TextField.FontSize = fontSize;
        // Names wrap in the five columns left of the fields, a little smaller so two lines fit the block.
        weaponName.FontSize = Math.Max(8, fontSize - 3);
        header.FontSize = valueField.FontSize = priceField.FontSize = invalidField.FontSize = fontSize;

        EngineGui.Box(Grid(0, 0, 50, 1), GuiContent.Empty);
        EngineGui.Label(Grid(7, 0, 5, 1), "Damage", header);
        EngineGui.Label(Grid(19, 0, 5, 1), "Clip Size", header);
        EngineGui.Label(Grid(31, 0, 5, 1), "Range", header);
        EngineGui.Label(Grid(40, 0, 5, 1), "Price", header);
        EngineGui.Label(Grid(45, 0, 5, 1), "Clip Price", header);
        skin.Label.Alignment = TextAnchor.MiddleLeft;

        var weapons = weaponAttributes.Weapons;
        firstWeapon = Math.Clamp(firstWeapon, 0, MaxFirstWeapon);
        for (int i = firstWeapon; i < weapons.Count; i++)
        {
            float t = 1f + WeaponRows * (i - firstWeapon);
            if (t + 2f > LastBlockRow) break;
            w = weapons[i];
            DrawWeapon(w, fields[i], t);
        }

        if (EngineGui.Button(Grid(20, 36, 10, 2), SaveLabel)) Save();
        if (status.Length > 0) EngineGui.Label(Grid(31, 36, 19, 2), status);
    }

    private void DrawWeapon(WeaponAttribute weapon, WeaponEditorFields f, float t)
    {
        EngineGui.Box(Grid(0, t, 50, 2), GuiContent.Empty);
        EngineGui.Label(Grid(0, t, 5, 2), weapon.Name + " (©" + weapon.Price + ")", weaponName);
        DrawTable(weapon.DamageUpgradeInfo.DamageUpgrades, f.DamageValues, f.DamagePrices, 5, t);
        DrawTable(weapon.ClipSizeUpgradeInfo.ClipSizeUpgrades, f.ClipSizeValues, f.ClipSizePrices, 17, t);
        DrawTable(weapon.RangeUpgradeInfo.RangeUpgrades, f.RangeValues, f.RangePrices, 29, t);
        var price = f.Price;
        weapon.Price = price.TakeInt(EngineGui.TextField(Grid(42, t, 2, 1), price.Text, 12, price.Valid ? valueField : invalidField), weapon.Price);
        var ammo = f.AmmoPrice;
        weapon.BaseAmmoPrice = ammo.TakeDecimal(EngineGui.TextField(Grid(47, t, 2, 1), ammo.Text, 16, ammo.Valid ? valueField : invalidField), weapon.BaseAmmoPrice);
    }

    private void DrawTable(UpgradeLevel[] levels, EditorField[] values, EditorField[] prices, float column, float t)
    {
        for (int j = 0; j < levels.Length; j++)
        {
            var level = levels[j];
            var v = values[j];
            level.Value = v.TakeDecimal(EngineGui.TextField(Grid(column + 2 * j, t, 2, 1), v.Text, 16, v.Valid ? valueField : invalidField), level.Value);
            var p = prices[j];
            level.Price = p.TakeDecimal(EngineGui.TextField(Grid(column + 2 * j, t + 1, 2, 1), p.Text, 16, p.Valid ? priceField : invalidField), level.Price);
        }
    }

    /// <summary>Writes the catalogue as it stands (invalid fields hold their last valid values).</summary>
    public void Save()
    {
        weaponAttributes.Refresh();
        if (weaponAttributes.Save())
        {
            Log.Info($"saved: weapon catalogue written to {WeaponAttributes.FilePath}");
            status = "Saved " + WeaponAttributes.FileName;
        }
        else status = "Not saved: see the log";
    }
}
