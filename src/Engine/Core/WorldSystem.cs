namespace Holdout.Engine.Core;

/// <summary>A world-wide subsystem (physics, animation, audio, network) hooked into the frame's phases.</summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    public virtual void OnAdded() { }
    public virtual void OnNetworkStep() { }
    public virtual void OnFixedStep(float dt) { }
    public virtual void OnBeforeUpdate() { }
    /// <summary>After Update and routines: animation runs here and fires its clip events.</summary>
    public virtual void OnAfterUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnObjectDestroyed(SceneObject obj) { }
    public virtual void OnWorldDisposed() { }
}
