using Holdout.Engine.Core;

namespace Holdout.Engine.Audio;

/// <summary>The ears of the world, normally on the main camera. With none enabled, nothing is heard.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Pauses every source of the current world (except those that ignore it); they resume where they were.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(World.Current).Paused;
        set => AudioSystem.Of(World.Current).Paused = value;
    }

    /// <summary>Master volume of the current world's mix, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(World.Current).Volume;
        set => AudioSystem.Of(World.Current).Volume = value;
    }

    public override void OnEnable() => AudioSystem.Of(World).AddListener(this);
    public override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
