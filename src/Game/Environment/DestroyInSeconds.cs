using Holdout.Engine.Core;

namespace Holdout.Game.Environment;

/// <summary>Removes its object one second after it starts (short-lived effects).</summary>
public sealed class DestroyInSeconds : Behaviour
{
    public override void Start() => SceneObject.Destroy(1f);
}
