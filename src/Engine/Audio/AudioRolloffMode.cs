namespace Holdout.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Falls as min distance / distance, held at its maximum-distance level beyond it.</summary>
    Logarithmic,
    /// <summary>Full up to min distance, straight down to silence at max distance.</summary>
    Linear,
}
