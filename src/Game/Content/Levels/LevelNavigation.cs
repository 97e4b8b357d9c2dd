using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Bakes the level's walkable grid as the level wakes. It is the last object of the level root, so every
/// collider before it is live by the time it runs, and the mode scene (added after the root wakes) finds
/// the grid ready.
/// </summary>
public sealed class LevelNavigation : Behaviour
{
    public Bounds region;
    public NavMeshData? data;

    public override void Awake()
    {
        data = NavMesh.Bake(World, new NavMeshSettings { Region = region, LayerMask = Layers.LevelGeometryMask });
    }
}
