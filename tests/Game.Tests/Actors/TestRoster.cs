using Holdout.Game.Actors;

namespace Holdout.Game.Tests.Actors;

/// <summary>Roster entries made by the test, in order; Local is this participant's own.</summary>
public sealed class TestRoster : IZombieRoster
{
    public readonly List<IZombieTarget> entries = new();
    public IZombieTarget? local;
    public int Count => entries.Count;
    public IZombieTarget this[int index] => entries[index];
    public IZombieTarget? Local => local;
}
