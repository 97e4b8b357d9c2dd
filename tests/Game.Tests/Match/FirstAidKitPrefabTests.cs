/*
 * Builds the networked first aid kit by its prefab name in a headless world and checks the parts
 * that players depend on: its manager, a trigger collider, a visible mesh and the position it was
 * asked for.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class FirstAidKitPrefabTests
{
    [Fact]
    public void The_game_knows_the_networked_kit_by_name_and_it_can_be_seen_and_touched()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        // Registration comes before Instantiate, since the kit is requested only by name.
        GameScenes.RegisterAll(h.World);
        var kit = Prefabs.Instantiate(LevelManager.FirstAidKitPrefab, new Vector3(1, 0, 2), Quaternion.Identity);
        Assert.NotNull(kit.GetComponent<FirstAidKitManager>());
        Assert.True(kit.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(kit.GetComponentInChildren<MeshRenderer>());
        Assert.Equal(new Vector3(1, 0, 2), kit.Transform.Position);
    }
}
