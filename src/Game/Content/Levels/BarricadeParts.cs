using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Game.Content.Levels;

/// <summary>The pieces a level gives a barricade: its id, its planks in falling order and its two trigger zones.</summary>
public sealed class BarricadeParts : Component
{
    public int barrierId;
    public readonly List<SceneObject> planks = new();
    public BoxCollider? breakTrigger;
    public BoxCollider? repairTrigger;
}
