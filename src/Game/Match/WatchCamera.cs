using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Match;

/// <summary>The spectator camera of an online match: off until the match shows the level from a watch point.</summary>
public static class WatchCamera
{
    public const string Name = "Watch Camera";

    public static SceneObject Build()
    {
        var o = new SceneObject(Name);
        var cam = o.AddComponent<Camera>();
        // Above the player's cameras, which draw nothing while he is down.
        cam.Depth = 10f;
        cam.FieldOfView = 60f;
        cam.FarClip = 400f;
        // A player who is down hears the match from here: his own listener is off with his cameras.
        o.AddComponent<AudioListener>();
        o.SetActive(false);
        return o;
    }
}
