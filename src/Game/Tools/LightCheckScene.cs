using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Levels;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Environment;

namespace Holdout.Game.Tools;

/// <summary>
/// `--scene lightcheck`: Burning Block's streets without a match, with two soldiers the light bulbs tint, one in
/// the darkest and one in the brightest spot near the middle, and a camera on both: a look at the light data.
/// </summary>
public static class LightCheckScene
{
    public const string Name = "lightcheck";
    private const int Level = 4;
    /// <summary>How far from the middle of the level the two spots are sought.</summary>
    private const float SearchRadius = 9f;

    public static void Build()
    {
        var world = World.Current;
        var data = LevelCatalog.Load(Level);
        LevelSceneBuilder.Build(data, world).Root.SetActive(true);
        // The bulbs read the light data of the scene they are in.
        var text = File.ReadAllText(LevelCatalog.LightDataPath(Level)).Trim();
        TextResources.Set("LightData/" + Name, text);
        var grid = LightGrid.Parse(text, out var error) ?? throw new InvalidOperationException("Light data of level " + Level + ": " + error);

        // The scene's colliders are not up while it is built: open street is found from the level's solids.
        var solids = new SolidRaycaster(data, static s => true);
        Vector3 dark = Vector3.Zero, lit = Vector3.Zero;
        float darkest = float.MaxValue, brightest = float.MinValue;
        for (float x = -SearchRadius; x <= SearchRadius; x += 1f)
            for (float z = -SearchRadius; z <= SearchRadius; z += 1f)
            {
                var p = new Vector3(x, 0f, z);
                if (x * x + z * z < 9f || !OpenStreet(solids, p)) continue;
                var c = grid.Tint(p + new Vector3(0, 1.2f, 0));
                float l = c.R + c.G + c.B;
                if (l < darkest) { darkest = l; dark = p; }
                if (l > brightest) { brightest = l; lit = p; }
            }
        Soldier(dark, 0);
        Soldier(lit, 3);

        var mid = (dark + lit) * 0.5f;
        var across = lit - dark;
        var side = Vector3.Normalize(new Vector3(-across.Z, 0f, across.X));
        float back = MathF.Max(4f, across.Length() * 0.6f);
        var cam = new SceneObject("Light Check Camera") { Tag = Camera.MainCameraTag };
        var eye = mid + side * back + new Vector3(0, 1.8f, 0);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(mid + new Vector3(0, 1f, 0) - eye), Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        Log.Info($"Light check: dark spot {dark} (tint sum {darkest:0.00}), lit spot {lit} ({brightest:0.00})");
    }

    /// <summary>Nothing stands within a stride of the spot: rays from above reach the street at all five points.</summary>
    private static bool OpenStreet(SolidRaycaster solids, Vector3 p)
    {
        for (int i = 0; i < 5; i++)
        {
            var o = p + (i == 0 ? Vector3.Zero : new Vector3(i == 1 ? 0.7f : i == 2 ? -0.7f : 0f, 0f, i == 3 ? 0.7f : i == 4 ? -0.7f : 0f));
            if (!solids.Raycast(o + new Vector3(0, 8f, 0), -Vector3.UnitY, 20f, out float down) || down < 7.9f) return false;
        }
        return true;
    }

    private static void Soldier(Vector3 at, int outfit)
    {
        var rig = SoldierModel.Build(null, outfit, 0);
        rig.SceneObject.Transform.Position = at;
        LightBulbs.Attach(rig.SceneObject, rig.SceneObject, new Vector3(0f, 1.2f, 0f));
    }
}
