namespace Holdout.Engine.Core;

/// <summary>
/// Backing store for a manager the game publishes in a static field (LevelManager.instance …).
/// The value belongs to the current world, so two worlds in one process never see each other's managers.
/// </summary>
public sealed class WorldStatic<T> where T : class
{
    private readonly int id = WorldStaticIds.Next();

    public T? Value
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return null;
            return w.StaticSlots.TryGetValue(id, out var v) ? (T?)v : null;
        }
        set
        {
            var w = World.Current;
            w.StaticSlots[id] = value;
        }
    }

    /// <summary>The value of a given world, whichever world is current.</summary>
    public T? Of(World world) => world.StaticSlots.TryGetValue(id, out var v) ? (T?)v : null;

    public void Set(World world, T? value) => world.StaticSlots[id] = value;
}
