using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Environment;

/// <summary>Removes a one-shot effect once its particle system has nothing left alive (checked every frame).</summary>
public sealed class ShurikenAutoDestruct : Behaviour
{
    private ParticleSystem? system;
    private bool started;

    public override void Start() => system = GetComponent<ParticleSystem>();

    public override void LateUpdate()
    {
        if (system == null)
        {
            SceneObject.Destroy();
            return;
        }
        // From the first frame it plays (or waits out its start delay) until the last particle is gone.
        if (system.IsAlive) started = true;
        else if (started) SceneObject.Destroy();
    }
}
