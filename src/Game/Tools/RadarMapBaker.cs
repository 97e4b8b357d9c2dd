using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tools;

/// <summary>
/// `--bake-radar-maps DIR` (with a square window): loads every level without a match and photographs it straight
/// from above with the game's own camera, framed on its radar picture's square, north (least z) at the top. The
/// radar's pictures are these (checked in under Content/Resources/RadarMaps).
/// </summary>
public sealed class RadarMapBaker : PictureBaker
{
    /// <summary>A narrow lens from high up keeps walls nearly upright in the picture.</summary>
    public const float FieldOfView = 20f;

    public static void Begin(World world, string folder)
    {
        // No mode scene: a level alone is only its scenery.
        world.Prefs.SetInt(Strings.GameMode, -1);
        Begin<RadarMapBaker>(world, folder, "Radar Map Baker");
    }

    protected override IEnumerator Bake()
    {
        if (World.Platform.ScreenWidth != World.Platform.ScreenHeight)
            Log.Warning($"Radar pictures are square: run with a square --window, not {World.Platform.ScreenWidth}x{World.Platform.ScreenHeight}.");
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            SceneManager.LoadScene(LevelCatalog.SceneName(i));
            var frame = MapSizeData.FromLevel(LevelCatalog.Load(i), withPicture: false);
            float height = frame.PictureMetres * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            var cam = new SceneObject("Radar Map Camera") { Tag = "MainCamera" };
            // Looking down with the least z at the top of the picture and x to the right.
            cam.Transform.Position = frame.Centre + new Vector3(0f, height, 0f);
            cam.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
            var c = cam.AddComponent<Camera>();
            c.FieldOfView = FieldOfView;
            c.FarClip = height + 50f;
            c.NearClip = 1f;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.06f, 0.06f, 0.07f);
            for (int f = 0; f < 5; f++)
            {
                // The level's fog would hide it all from up here; its light stays.
                World.RenderSettings.FogEnabled = false;
                yield return null;
            }
            yield return Wait.EndOfFrame;
            var path = Path.Combine(folder, LevelCatalog.SceneName(i) + ".png");
            if (Snap(path, $"Radar picture of level {i}")) Log.Info($"Radar picture written to {path}");
        }
    }
}
