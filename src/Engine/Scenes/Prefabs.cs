/*
 * Forwards to the registry of whichever world is current at the moment of the call; instantiating
 * an unregistered name throws, so test doubtful names with Exists.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Scenes;

/// <summary>The current world's prefabs.</summary>
public static class Prefabs
{
    public static SceneObject Instantiate(string name, Vector3 position, Quaternion rotation)
        => World.Current.Prefabs.Instantiate(name, position, rotation);

    public static SceneObject Instantiate(string name) => Instantiate(name, Vector3.Zero, Quaternion.Identity);
    public static bool Exists(string name) => World.Current.Prefabs.Contains(name);
}
