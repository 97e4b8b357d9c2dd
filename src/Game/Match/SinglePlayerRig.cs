using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// The single-player player object: a root, its first-person rig "FPS" and the body "Player" with the player
/// component and the cameras. The character kit registers the full rig under <see cref="PrefabName"/>; without
/// it the match builds this bare rig so health, death and revive still work.
/// </summary>
public static class SinglePlayerRig
{
    public const string PrefabName = "SingleFPS";
    public const float EyeHeight = 1.7f;

    public static SceneObject Build(Vector3 position, Quaternion rotation) => Build(position, rotation, PrefabName);

    /// <summary>The least first-person rig: "FPS" → "Player" with the player component and its camera.</summary>
    public static SceneObject Build(Vector3 position, Quaternion rotation, string name)
    {
        var root = new SceneObject(name) { Tag = Tags.PlayerContainer };
        root.Transform.SetPositionAndRotation(position, rotation);
        var fps = new SceneObject("FPS", root.Transform);
        var body = new SceneObject("Player", fps.Transform) { Tag = Tags.Player };
        var eye = new SceneObject("Main Camera", body.Transform) { Tag = Tags.MainCamera };
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        body.SetActive(false);
        var player = body.AddComponent<FPSPlayer>();
        player.mainCam = cam;
        body.SetActive(true);
        return root;
    }
}
