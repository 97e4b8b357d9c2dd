/*
 * Photographs zombies, soldiers, bullet and blood marks, weapons, levels and menus in one long
 * routine, Bake, which the base class runs to its end before quitting. The first sets are posed on
 * a bare stage that Stage builds and Aim frames; once that stage is destroyed, the later sets come
 * from loaded game scenes. Shot saves one picture and puts its path in the list of its set, and
 * Sheet tiles that list when the set is done. The order of the sets matters, because the effects
 * sheet also reuses two pictures from the level set.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Game.Ads;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Content.Zombies;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Match;
using Holdout.Game.Player;

namespace Holdout.Game.Tools;

/// <summary>
/// `--look-tour DIR`: photographs how the game looks — every zombie template close up, the soldier in three
/// outfits, the first-person view with each weapon family and every level in play — and tiles each set into a
/// contact sheet beside the single pictures.
/// </summary>
public sealed class LookTour : PictureBaker
{
    /// <summary>
    /// The slot goes to PlayerWeapons and the name into the picture's file name; the order here is
    /// also the order of the cells on the weapons sheet.
    /// </summary>
    private static readonly (int slot, string name)[] WeaponFamilies =
        { (0, "hands"), (15, "knife"), (11, "pistol"), (2, "rifle"), (1, "shotgun"), (4, "sniper"), (5, "lmg") };

    /// <summary>
    /// The base Begin marks the baker's object to survive scene loads, which Bake relies on when it
    /// loads levels and menus half way through.
    /// </summary>
    public static void Begin(World world, string folder) => Begin<LookTour>(world, folder, "Look Tour");

    protected override IEnumerator Bake()
    {
        yield return Wait.RealSeconds(0.3f);
        var stage = Stage();
        var zombies = new List<string>();
        var content = new ZombieContent();
        foreach (var template in content.Templates.Values)
        {
            var root = new SceneObject(template.Look.Name, stage);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.12f);
            template.Model.Instantiate(root.Transform, content.BodyMaterial);
            root.AddComponent<Animator>().Controller = template.Controller;
            // Camera offsets are multiples of h, so large and small zombies fill the picture
            // alike: a look scale of 1.2 gives h = 2.1, a camera 3.05 in front of the zombie and
            // an aim point 1.26 above the floor.
            float h = 1.75f * template.Look.Scale;
            Aim(new Vector3(0.55f * h, 0.75f * h, -1.45f * h), new Vector3(0f, 0.6f * h, 0f));
            yield return Wait.RealSeconds(0.4f);
            // Shot runs to its end before this routine goes on, so the zombie is still standing
            // when the frame is saved and gone before the next one is built.
            yield return Shot("zombie-" + template.Look.Name, zombies);
            root.Destroy();
        }
        Sheet(zombies, 4, "sheet-zombies.png");

        var soldiers = new List<string>();
        int[] outfits = { 0, 4, 8 };
        var rigs = new List<SoldierRig>();
        for (int i = 0; i < outfits.Length; i++)
        {
            var rig = SoldierModel.Build(stage, outfits[i], i);
            // The three stand at x = -0.9, 0 and 0.9, and the next line turns them by -18, 0 and
            // 18 degrees.
            rig.SceneObject.Transform.Position = new Vector3((i - 1) * 0.9f, 0f, 0f);
            rig.SceneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (0.1f * i - 0.1f));
            rig.SceneObject.SetActive(true);
            rigs.Add(rig);
        }
        Aim(new Vector3(0.6f, 1.4f, -3.2f), new Vector3(0f, 1f, 0f));
        yield return Wait.RealSeconds(0.4f);
        yield return Shot("soldier-outfits", soldiers);
        // The same three rigs are photographed again from closer up, so they may only be destroyed
        // after this second picture.
        Aim(new Vector3(0.15f, 1.6f, -1.2f), new Vector3(0f, 1.45f, 0f));
        yield return Wait.RealSeconds(0.2f);
        yield return Shot("soldier-faces", soldiers);
        Sheet(soldiers, 2, "sheet-soldiers.png");
        foreach (var r in rigs) r.SceneObject.Destroy();

        // A plastered wall after a fight: a burst of holes and a wounded zombie's blood on it and the floor.
        var wall = new SceneObject("Wall", stage);
        wall.Transform.Position = new Vector3(0f, 1.5f, 1.2f);
        MeshRenderer.Add(wall, MeshBuilder.Box(new Vector3(4f, 3f, 0.2f)), new Material(MaterialKind.Lit, new Color(0.62f, 0.58f, 0.52f)));
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        var ground = new SceneObject("Ground", stage);
        // The stage floor is only a mesh. This invisible box gives it a collider, 0.1 thick and
        // centred at -0.05 so that its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(12f, 0.1f, 12f);
        // A frame passes so that the new colliders are there for the raycasts; a ray that hits
        // nothing leaves no hole.
        yield return null;
        var muzzle = new Vector3(0f, 1.4f, -2f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays form three rows of four: i % 4 moves sideways, i / 4 moves up and shifts
            // each row a little. The wall's face is 3.1 in front of the muzzle, so the first ray
            // meets it near x = -1.09, y = 1.25 and the last near x = -0.12, y = 1.68.
            var dir = Vector3.Normalize(new Vector3(-0.35f + (i % 4) * 0.09f + (i / 4) * 0.02f, (i / 4) * 0.07f - 0.05f, 1f));
            if (Engine.Physics.Physics.Raycast(muzzle, dir, out var hit, 10f, Layers.LevelGeometryMask))
                Holdout.Game.Player.Kit.Decals.BulletHole(hit.Point, hit.Normal, Holdout.Game.Player.Kit.ImpactSurface.Concrete);
        }
        Holdout.Game.Player.Kit.Decals.BloodBehind(new Vector3(0.5f, 1.2f, -0.5f), Vector3.UnitZ);
        Aim(new Vector3(0.3f, 1.5f, -2.4f), new Vector3(0f, 1.1f, 1.2f));
        yield return Wait.RealSeconds(0.3f);
        var effects = new List<string>();
        yield return Shot("decals", effects);
        // Camera, light, floor, wall and ground are all children of the stage and go with it, so
        // the stage camera does not compete with the cameras of the scenes loaded next.
        stage.SceneObject.Destroy();

        var weapons = new List<string>();
        GameScenes.StartSinglePlayerLevel(World, 0);
        yield return Wait.RealSeconds(3f);
        var pw = SceneObject.FindObjectOfType<PlayerWeapons>();
        // Without a player the list stays empty, and Sheet writes nothing for an empty list.
        if (pw != null)
            foreach (var (slot, name) in WeaponFamilies)
            {
                pw.Slot(slot).haveWeapon = true;
                // The selection runs as a routine of its own, not awaited here; the wait below is
                // the time it gets before the picture is taken.
                pw.StartRoutine(pw.SelectWeapon(slot));
                yield return Wait.RealSeconds(1.6f);
                yield return Shot("weapon-" + name, weapons);
            }
        Sheet(weapons, 4, "sheet-weapons.png");

        var levels = new List<string>();
        var ads = HouseAdNetwork.Of(World);
        // A short skip time keeps the wait for CanClose below brief.
        ads.InterstitialSkipAfter = 0.2f;
        for (int level = 0; level < 8; level++)
        {
            GameScenes.StartSinglePlayerLevel(World, level);
            yield return Wait.RealSeconds(1f);
            // An advert that has come up within the first second is closed as soon as it allows,
            // so that it does not cover the picture; the three seconds of play are counted after
            // that.
            if (AdManager.isAdShown)
            {
                yield return Wait.Until(() => ads.CanClose);
                ads.Close();
            }
            yield return Wait.RealSeconds(3f);
            yield return Shot("level" + level, levels);
        }
        Sheet(levels, 4, "sheet-levels.png");
        // Shot named these files "level" plus the number, so the paths must keep to that pattern.
        // With the decals picture they make one row of three.
        effects.Add(Path.Combine(folder, "level5.png"));
        effects.Add(Path.Combine(folder, "level2.png"));
        Sheet(effects, 3, "sheet-effects.png");

        var menus = new List<string>();
        SceneManager.LoadScene(Strings.MenuLevel);
        yield return Wait.RealSeconds(2f);
        yield return Shot("menu", menus);
        if (MenuManager.me is { } menu)
        {
            foreach (var state in new[] { MenuState.SinglePlayLevelSelection, MenuState.Options })
            {
                // The state's name becomes part of the file name, so renaming the enum member
                // renames the picture.
                menu.menuState = state;
                yield return Wait.RealSeconds(0.5f);
                yield return Shot("menu-" + state, menus);
            }
            menu.menuState = MenuState.Menu;
            menu.menuShopManager?.ActivateShop(true, -1);
            yield return Wait.RealSeconds(2f);
            yield return Shot("menu-shop", menus);
            menu.menuShopManager?.ActivateShop(false, -1);
        }
        SceneManager.LoadScene(Strings.CustomizeLevel);
        yield return Wait.RealSeconds(1.5f);
        yield return Shot("customize", menus);
        Sheet(menus, 3, "sheet-menus.png");
    }

    /// <summary>
    /// Returns the parent of everything staged. Fog and ambient light belong to the world rather
    /// than to the stage, so destroying the stage does not restore them.
    /// </summary>
    private Transform Stage()
    {
        var rs = World.RenderSettings;
        rs.FogEnabled = false;
        rs.AmbientColor = new Color(0.36f, 0.36f, 0.4f);
        var stage = new SceneObject("Look Stage");
        var floor = new SceneObject("Floor", stage.Transform);
        MeshRenderer.Add(floor, MeshBuilder.Plane(new Vector2(12f, 12f)), new Material(MaterialKind.Lit, new Color(0.32f, 0.31f, 0.3f)));
        // The tag is what lets Camera.Main, and through it Aim, find this camera.
        var cam = new SceneObject("Look Camera", stage.Transform) { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.22f, 0.26f);
        var key = new SceneObject("Key Light", stage.Transform);
        // Shines downwards and towards positive z, away from the camera positions Bake uses, so
        // the sides facing the camera are lit.
        key.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f)), Vector3.UnitY);
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1f;
        return stage.Transform;
    }

    /// <summary>
    /// Moves whichever camera is the main one, and does nothing if there is none.
    /// </summary>
    private static void Aim(Vector3 from, Vector3 at)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
    }

    /// <summary>
    /// Waits for the end of the frame because Snap saves the frame being drawn. A picture that
    /// could not be written is left out of the list, so the sheet does not look for it.
    /// </summary>
    private IEnumerator Shot(string name, List<string> into)
    {
        yield return Wait.EndOfFrame;
        var path = Path.Combine(folder, name + ".png");
        if (Snap(path, name)) into.Add(path);
    }
}
