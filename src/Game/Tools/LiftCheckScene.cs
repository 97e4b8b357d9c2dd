using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tools;

/// <summary>
/// `--scene liftcheck`: Parking Deck without a match, the camera on the street watching the car lift
/// travel between the parapet gap and the street.
/// </summary>
public static class LiftCheckScene
{
    public const string Name = "liftcheck";
    private const int Level = 5;
    private static readonly Vector3 Eye = new(-24f, 2.2f, -7f);
    private static readonly Vector3 Lift = new(-15.7f, 2.5f, 1f);

    public static void Build()
    {
        var world = World.Current;
        LevelSceneBuilder.Build(LevelCatalog.Load(Level), world).Root.SetActive(true);
        var cam = new SceneObject("Lift Check Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Lift - Eye), Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = 60f;
    }
}
