using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Steps every particle system once a frame, after the game has moved things (late update).</summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleSystem> systems = new();
    private uint seeds = 0x2545F491u;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem p) => systems.Add(p);
    internal void Remove(ParticleSystem p) => systems.Remove(p);

    /// <summary>Distinct, repeatable seeds for each new system of this world.</summary>
    internal uint NextSeed()
    {
        seeds = seeds * 1664525u + 1013904223u;
        return seeds;
    }

    public override void OnLateUpdate()
    {
        float dt = World.Clock.DeltaTime;
        // Unseen, effects still run their course (one-shot ones end and go) but make no particles.
        float scale = World.Unseen ? 0f : World.RenderSettings.ParticleScale;
        for (int i = 0; i < systems.Count; i++) systems[i].Step(dt, scale);
    }
}
