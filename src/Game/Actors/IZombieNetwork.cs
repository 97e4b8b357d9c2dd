using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>The session layer's side of the zombies: networked creation and the view of each copy.</summary>
public interface IZombieNetwork
{
    /// <summary>Creates a prefab at every participant (group 0) with creation data; null when it cannot.</summary>
    SceneObject? Instantiate(string prefab, Vector3 position, Quaternion rotation, object?[] data);
    /// <summary>The view of a networked object, or null.</summary>
    IZombieView? ViewOf(SceneObject obj);
    /// <summary>The participant owning the network view found at an object (the shooter), 0 when none.</summary>
    int OwnerOf(Transform? obj);
}
