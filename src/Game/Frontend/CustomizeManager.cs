/*
 * Runs the screen where the player picks an outfit, a sleeve flag and a name, writing each
 * accepted choice to PlayerPrefs as it is made. BuildScene assembles the backdrop, soldier, light
 * and music and hands the soldier and music to the manager. Start then restores the stored choices
 * and registers the manager for drawing. From there OnDGUI turns button presses into
 * BrowseOutfits, SetFlag and NameEdited calls, while Update moves the dissolve on from the time
 * SetOutfit left in lastChange. The soldier and music may be null; the choices are still stored
 * without them.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>
/// The customisation screen: the soldier in the chosen outfit (a one-second dissolve between outfits), the
/// sleeve flag and the player name. Every choice is stored at once.
/// </summary>
public sealed class CustomizeManager : Behaviour, IGUI
{
    public const int MaxNameLength = 20;

    public GuiSkin skin = null!;
    public Texture2D editIcon = null!, flags = null!, logo = null!;
    public Mannequin? swat;
    public AudioSource? musicAS;
    public int currentOutfit;
    public int flag;
    /// <summary>
    /// playerNamePrev is the last name stored; NameEdited compares against it to avoid repeated
    /// writes, and SetEditMode restores the field from it.
    /// </summary>
    public string playerName = "", playerNamePrev = "";
    public bool isNameEditModeOn;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, which Update clamps to 1, so no dissolve
    /// runs before the first SetOutfit.
    /// </summary>
    public float lastChange = float.NegativeInfinity;
    /// <summary>The dissolve pattern's offset of the last change.</summary>
    public Vector2 dissolveOffset;
    /// <summary>
    /// The raw text in the open editor. It may be blank or end in a space, unlike the stored name.
    /// </summary>
    private string editText = "";
    /// <summary>
    /// The fixed seed gives the same run of dissolve offsets on each visit and leaves the shared
    /// Rng sequence alone.
    /// </summary>
    private readonly System.Random dissolveRng = new(7);
    private GuiContent editContent = GuiContent.Empty, logoContent = GuiContent.Empty;

    public static int OutfitCount => Strings.Outfits.Count;

    public override void Awake()
    {
        skin = HouseSkin.Create();
        DGUI.CalculateSizes();
        editIcon = GuiArt.EditIcon;
        flags = FlagAtlas.Texture;
        logo = GuiArt.Logo;
        editContent = new GuiContent("", editIcon);
        logoContent = new GuiContent("", logo);
    }

    public override void Start()
    {
        // A generated name is stored only when the key is missing, so later visits show the same
        // one.
        if (!PlayerPrefs.HasKey(Strings.PlayerName)) PlayerPrefs.SetString(Strings.PlayerName, "Player " + Rng.Range(0, 1000000));
        playerName = playerNamePrev = editText = PlayerPrefs.GetString(Strings.PlayerName);
        currentOutfit = OutfitArt.Wrap(PlayerPrefs.GetInt(Strings.SelectedOutfit, 0));
        // Besides setting the texture, this writes the wrapped index back, replacing a stored
        // number that was out of range.
        SetOutfit(currentOutfit);
        if (swat != null) swat.Outfit.MainTexture = swat.Outfit.DissolveTexture; // nothing to dissolve from on arrival
        flag = FlagAtlas.Wrap(PlayerPrefs.GetInt(Strings.Flag, FlagAtlas.Default));
        SetFlag(flag);
        PlaceSoldier();
        if (musicAS != null)
        {
            if (PlayerPrefs.GetInt(Strings.IsMusicOn, 1) != 0) musicAS.Play();
            else musicAS.Pause();
        }
        // Registered last, once the name, outfit and flag that OnDGUI draws have been loaded.
        GUIDrawer.Register(this);
    }

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    /// <summary>The soldier stands at column 10 of the screen, at its own depth.</summary>
    private void PlaceSoldier()
    {
        var cam = Camera.Main;
        if (swat == null || cam == null) return;
        var t = swat.Root.Transform;
        // Depth is measured along the camera's forward axis, as ScreenToWorldPoint needs it. With
        // the camera at (0, 1.15, 6) looking at (0, 1.05, 0) and the soldier at (0, 0, 2.4), it is
        // about 3.62. Only the X of the resulting point is used, so the soldier keeps his height
        // and distance. GridWidth must already be set, which Awake does through CalculateSizes.
        float depth = Vector3.Dot(t.Position - cam.Transform.Position, cam.Transform.Forward);
        var at = cam.ScreenToWorldPoint(new Vector3(10 * DGUI.GridWidth, World.Platform.ScreenHeight * 0.5f, depth));
        t.Position = new Vector3(at.X, t.Position.Y, t.Position.Z);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            SceneManager.LoadScene(Strings.MenuLevel);
            return;
        }
        // The amount equals the seconds since the last change: 0.25 s gives 0.25, and from 1 s on
        // it stays at 1.
        if (swat != null) swat.Outfit.DissolveAmount = Math.Clamp(Time.Now - lastChange, 0f, 1f);
    }

    /// <summary>Dissolves from the outfit last chosen (even half-way) to outfit i, and stores it.</summary>
    public void SetOutfit(int i)
    {
        currentOutfit = OutfitArt.Wrap(i);
        if (swat != null)
        {
            var m = swat.Outfit;
            // The outgoing texture must be saved before the next line overwrites it. If A is 0.4
            // of the way to B when C is chosen, B becomes the main texture at once and C dissolves
            // in from 0.
            m.MainTexture = m.DissolveTexture;
            m.DissolveTexture = OutfitArt.Tile(currentOutfit);
            m.DissolveAmount = 0f;
            // A new offset per change moves the noise, so successive dissolves do not break up in
            // the same places.
            dissolveOffset = new Vector2((float)dissolveRng.NextDouble(), (float)dissolveRng.NextDouble());
            swat.ShiftNoise(dissolveOffset);
        }
        lastChange = Time.Now;
        PlayerPrefs.SetInt(Strings.SelectedOutfit, currentOutfit);
    }

    public void SetFlag(int f)
    {
        // The browse arrows pass flag - 1 and flag + 1 unchecked and rely on this wrap at both
        // ends of the atlas.
        flag = FlagAtlas.Wrap(f);
        swat?.ShowFlag(flag);
        PlayerPrefs.SetInt(Strings.Flag, flag);
    }

    public void BrowseOutfits(bool next)
    {
        int n = OutfitCount;
        // Adding n keeps the left operand of % from going negative. With 5 outfits, stepping back
        // from 0 gives (0 + 5 - 1) % 5 = 4, and stepping on from 4 gives 10 % 5 = 0.
        SetOutfit(next ? (currentOutfit + n + 1) % n : (currentOutfit + n - 1) % n);
    }

    /// <summary>
    /// What an edit of the name field stores: the text trimmed and at most 20 characters; an empty (or blank)
    /// name is never stored, the last real one stays.
    /// </summary>
    public static string? StorableName(string text)
    {
        var t = text.Trim();
        // The cut can fall just after a space, hence the second trim: 19 letters, a space and
        // another word are cut to 20 characters, then trimmed to the 19 letters.
        if (t.Length > MaxNameLength) t = t[..MaxNameLength].TrimEnd();
        return t.Length == 0 ? null : t;
    }

    private void NameEdited(string text)
    {
        // The editor keeps the untrimmed text so that a space typed between words survives. After
        // "Ann " the trimmed name is still "Ann" and nothing is written; the next letter makes
        // "Ann L", which is stored.
        editText = text.Length > MaxNameLength ? text[..MaxNameLength] : text;
        var name = StorableName(editText);
        if (name == null || name == playerNamePrev) return;
        PlayerPrefs.SetString(Strings.PlayerName, name);
        playerNamePrev = playerName = name;
    }

    private void SetEditMode(bool on)
    {
        // Closing the editor needs no save, because NameEdited has already stored each valid
        // change.
        isNameEditModeOn = on;
        // Leaving with a blank field shows the stored name again.
        editText = playerNamePrev;
    }

    public void OnDGUI()
    {
        EngineGui.Skin = skin;
        // This style is shared by the buttons drawn after it, so the size holds for BACK and the
        // arrows until it is lowered for the edit icon.
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        skin.Button.Alignment = TextAnchor.MiddleCenter;
        // A button with no style serves only to draw the logo; its click result is ignored.
        EngineGui.Button(DGUI.Rect(20, 0, 18, 8), logoContent, GuiStyle.None);
        if (DGUI.Button(2, 1, 5, 2, "BACK"))
        {
            SceneManager.LoadScene(Strings.MenuLevel);
            return;
        }

        var heading = HouseSkin.Heading(skin, DGUI.FontSizeXLarge);
        DGUI.Label(23, 9.2f, 14, 1.6f, "FLAG", heading, DGUI.HAlign.LEFT);
        // Under the soldier's feet: what the arrows beside it change.
        DGUI.Label(3, 16.2f, 15, 1.4f, "OUTFIT", HouseSkin.RowLabel(skin, DGUI.FontSizeLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        if (DGUI.Button(3, 11, 3, 2, "«")) BrowseOutfits(false);
        if (DGUI.Button(15, 11, 3, 2, "»")) BrowseOutfits(true);
        DGUI.Label(3, 17.3f, 15, 1.8f, OutfitTitle(currentOutfit), HouseSkin.Heading(skin, DGUI.FontSizeXXLarge), DGUI.HAlign.LEFT);

        // Width and height both come from GridWidth, which keeps the flag at 2:1 whatever the
        // shape of the screen.
        EngineGui.DrawTexture(new Rect(DGUI.GridWidth * 27, DGUI.GridHeight * 10.5f, DGUI.GridWidth * 6, DGUI.GridWidth * 3), flags, FlagAtlas.GuiSource(flag));
        if (DGUI.Button(23, 11, 3, 2, "«")) SetFlag(flag - 1);
        if (DGUI.Button(34, 11, 3, 2, "»")) SetFlag(flag + 1);

        DGUI.Label(22, 13.4f, 14, 1.6f, "NAME", HouseSkin.Heading(skin, DGUI.FontSizeXLarge, TextAnchor.MiddleLeft), DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSizeLarge;
        if (DGUI.Button(22, 15, 4, 2, editContent, DGUI.HAlign.LEFT)) SetEditMode(!isNameEditModeOn);
        // Ends under the flag's right arrow, not at the screen edge.
        var nameRect = DGUI.Rect(27, 15, 10, 2);
        if (isNameEditModeOn)
        {
            skin.TextField.FontSize = DGUI.FontSizeXXLarge;
            string typed = EngineGui.TextField(nameRect, editText, MaxNameLength);
            // The field takes keys once clicked; until then the open editor takes them itself.
            if (!World.Gui.HasKeyboardFocus) typed = TypeInto(typed);
            // Comparing with the buffer limits NameEdited to frames in which the text changed.
            if (typed != editText) NameEdited(typed);
            if (Input.GetKeyUp(Key.Enter)) SetEditMode(false);
        }
        else
        {
            EngineGui.Label(nameRect, playerName, HouseSkin.PlainText(skin, DGUI.FontSizeXXLarge));
        }
    }

    private string TypeInto(string text) => TextEntry.Apply(text, World.Input, MaxNameLength);

    private static readonly string[] OutfitTitles = MakeTitles();

    private static string[] MakeTitles()
    {
        var t = new string[Strings.Outfits.Count];
        for (int i = 0; i < t.Length; i++)
        {
            // The prefix is cut by length without being checked, so each entry must have at least
            // the six characters of "Outfit". An entry "OutfitNightWatch" would become "NIGHT
            // WATCH".
            var raw = Strings.Outfits[i]["Outfit".Length..];
            var sb = new System.Text.StringBuilder();
            foreach (char c in raw)
            {
                // A space goes before each capital except the first, which would otherwise give
                // the title a leading space.
                if (char.IsUpper(c) && sb.Length > 0) sb.Append(' ');
                sb.Append(char.ToUpperInvariant(c));
            }
            t[i] = sb.ToString() == "DEFAULT" ? "STANDARD" : sb.ToString();
        }
        return t;
    }

    public static string OutfitTitle(int i) => OutfitTitles[OutfitArt.Wrap(i)];

    /// <summary>The customisation scene: the street at a standstill, the soldier close to the camera, the music.</summary>
    public static void BuildScene(Scene _)
    {
        var backdrop = MenuBackdrop.Build();
        var cam = backdrop.Transform.Find(MenuBackdrop.CameraName)!;
        cam.Position = new Vector3(0, 1.15f, 6f);
        // The camera is moved first because the direction to the target depends on where it
        // stands.
        cam.LookAt(new Vector3(0, 1.05f, 0));
        var obj = new SceneObject("CustomizeManager");
        var manager = obj.AddComponent<CustomizeManager>();
        var soldier = new Mannequin();
        soldier.Root.Transform.Position = new Vector3(0, 0, 2.4f);
        soldier.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
        // The light is a child of the soldier's root, so it follows when PlaceSoldier shifts him
        // sideways.
        var key = new SceneObject("Soldier Light", soldier.Root.Transform);
        key.Transform.LocalPosition = new Vector3(0.8f, 2.2f, 1.6f);
        var light = key.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.9f, 0.8f);
        light.Intensity = 1.6f;
        light.Range = 5f;
        manager.swat = soldier;
        var music = new SceneObject("Customize Music", obj.Transform).AddComponent<AudioSource>();
        // Start decides whether the music plays, from the stored music setting.
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Volume = 0.7f;
        music.Clip = MusicSynth.Menu;
        manager.musicAS = music;
    }
}
