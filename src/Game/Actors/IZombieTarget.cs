using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>A roster entry as a zombie hunting it sees it.</summary>
public interface IZombieTarget
{
    /// <summary>The participant's body in this participant's scene, or null.</summary>
    Transform? transform { get; }
    bool alive { get; }
}
