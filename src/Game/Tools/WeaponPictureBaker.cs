using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;

namespace Holdout.Game.Tools;

/// <summary>
/// `--bake-weapon-pictures DIR`: photographs every catalogue weapon's turntable model side-on against a keyed
/// backdrop and writes a square PNG, clear around the weapon, per tab and picture number. The in-level shop
/// shows these pictures (checked in under Content/Resources/WeaponPictures).
/// </summary>
public sealed class WeaponPictureBaker : PictureBaker
{
    private const float FieldOfView = 25f;
    // Shares of the picture's width and height the weapon may fill: the shop's slot runs from the weapon's name
    // down into the statistic rows, and only its middle band is free of text.
    private const float FillWidth = 0.92f, FillHeight = 0.44f;
    // Keyed out of the pictures: no lit gun metal, wood or polymer comes out magenta.
    private static readonly Color Backdrop = new(1f, 0f, 1f);

    public static void Begin(World world, string folder) => Begin<WeaponPictureBaker>(world, folder, "Weapon Picture Baker");

    protected override IEnumerator Bake()
    {
        var rs = World.RenderSettings;
        rs.Quality = QualityLevel.High;
        rs.FogEnabled = false;
        rs.AmbientColor = new Color(0.32f, 0.32f, 0.34f);

        var cam = new SceneObject("Weapon Picture Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Backdrop;
        var key = new SceneObject("Key Light");
        // From above and over the camera's shoulder, so the top and the near side read.
        key.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.85f, 0.45f)), Vector3.UnitY);
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1.1f;

        var stand = new SceneObject("Stand");
        var catalogue = WeaponAttributes.Load(false, "");
        string frame = Path.Combine(Path.GetTempPath(), $"holdout-weapon-frame-{System.Environment.ProcessId}.png");
        foreach (bool isPrimary in new[] { true, false })
            foreach (var weapon in isPrimary ? catalogue.PrimaryWeapons : catalogue.SecondaryWeapons)
            {
                var model = ShopDisplayModels.Build(weapon, stand.Transform);
                model.SetActive(true);
                Frame(cam.Transform, model.GetComponent<MeshRenderer>()!.WorldBounds);
                for (int f = 0; f < 3; f++) yield return null;
                yield return Wait.EndOfFrame;
                string path = Path.Combine(folder, WeaponPictures.FileName(isPrimary, weapon.Texture));
                if (Snap(frame, "Picture of " + weapon.Name))
                {
                    WriteSquare(frame, path);
                    Log.Info($"Weapon picture written to {path}");
                }
                model.Destroy();
            }
        File.Delete(frame);
    }

    /// <summary>
    /// Looks at the weapon's side from −Z (barrel to the right), a little from above and behind so the top and
    /// the depth of the blocks read, near enough that the weapon fills the square's middle band.
    /// </summary>
    private static void Frame(Transform cam, Bounds b)
    {
        var rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.25f, -0.3f, 1f)), Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        float halfWidth = 0f, halfHeight = 0f, depth = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            halfWidth = MathF.Max(halfWidth, MathF.Abs(Vector3.Dot(corner, right)));
            halfHeight = MathF.Max(halfHeight, MathF.Abs(Vector3.Dot(corner, up)));
            depth = MathF.Max(depth, -Vector3.Dot(corner, forward));
        }
        float half = MathF.Max(halfWidth / FillWidth, halfHeight / FillHeight);
        float distance = half / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) + depth;
        cam.SetPositionAndRotation(b.Center - forward * distance, rotation);
    }

    private static void WriteSquare(string framePath, string path)
    {
        var shot = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(framePath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        SquarePicture.KeyOut(shot.Data, 255, 0, 255);
        var square = SquarePicture.FromFrame(shot.Data, shot.Width, shot.Height, WeaponPictures.Size);
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(square, WeaponPictures.Size, WeaponPictures.Size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        File.WriteAllBytes(path, png.ToArray());
    }
}
