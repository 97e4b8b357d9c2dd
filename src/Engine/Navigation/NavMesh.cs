using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Navigation;

/// <summary>Baking and queries of the current world's walkable grid.</summary>
public static class NavMesh
{
    /// <summary>There is one kind of ground; masks are accepted for familiarity and ignored.</summary>
    public const int AllAreas = -1;

    /// <summary>Bakes a grid from the world's colliders and makes it the world's active one.</summary>
    public static NavMeshData Bake(World world, NavMeshSettings? settings = null)
    {
        var data = NavMeshBuilder.Build(world.RequireSystem<PhysicsWorld>(), settings ?? new NavMeshSettings());
        world.RequireSystem<NavigationSystem>().Active = data;
        return data;
    }

    /// <summary>The current world's grid, if one was baked.</summary>
    public static NavMeshData? Active => World.CurrentOrNull?.GetSystem<NavigationSystem>()?.Active;

    public static void Clear(World world)
    {
        var nav = world.GetSystem<NavigationSystem>();
        if (nav != null) nav.Active = null;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        var data = Active;
        if (data == null)
        {
            hit = new NavMeshHit(sourcePosition, Vector3.UnitY, float.PositiveInfinity, false);
            return false;
        }
        return data.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, AllAreas, path);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var data = Active;
        if (data == null)
        {
            path.Clear();
            return false;
        }
        return data.CalculatePath(sourcePosition, targetPosition, path);
    }

    /// <summary>True when the straight walk from source to target leaves the ground; hit tells where.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        var data = Active;
        if (data == null)
        {
            hit = new NavMeshHit(sourcePosition, Vector3.UnitY, 0f, true);
            return true;
        }
        return data.Raycast(sourcePosition, targetPosition, out hit);
    }
}
