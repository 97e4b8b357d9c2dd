namespace Holdout.Engine.Rendering;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke trails).</summary>
    World,
    /// <summary>Particles ride along with the emitter (a muzzle flash on a moving gun).</summary>
    Local,
}
