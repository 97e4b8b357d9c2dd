using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tools;

/// <summary>
/// `--bake-thumbnails DIR`: loads every level without a match, frames it from the level's thumbnail pose and
/// writes one PNG each. The menu's tiles are these pictures (checked in under Content/Resources/Thumbnails).
/// </summary>
public sealed class ThumbnailBaker : PictureBaker
{
    public static void Begin(World world, string folder)
    {
        // No mode scene: a level alone is only its scenery.
        world.Prefs.SetInt(Strings.GameMode, -1);
        Begin<ThumbnailBaker>(world, folder, "Thumbnail Baker");
    }

    private const float FireSeconds = 1f;

    protected override IEnumerator Bake()
    {
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            SceneManager.LoadScene(LevelCatalog.SceneName(i));
            var pose = LevelCatalog.Load(i).Thumbnail;
            var cam = new SceneObject("Thumbnail Camera") { Tag = Tags.MainCamera };
            cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            cam.AddComponent<Camera>().FieldOfView = pose.FieldOfView;
            // A few frames so light data, fog and moving scenery settle, and a second for the barrel fires to burn up.
            for (int f = 0; f < 5; f++) yield return null;
            yield return Wait.Seconds(FireSeconds);
            yield return Wait.EndOfFrame;
            var path = Path.Combine(folder, LevelCatalog.SceneName(i) + ".png");
            if (Snap(path, $"Thumbnail of level {i}")) Log.Info($"Thumbnail written to {path}");
        }
    }
}
