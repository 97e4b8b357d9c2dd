namespace Holdout.Engine.Physics;

public enum ForceMode : byte
{
    /// <summary>Newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>m/s² over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once (mass matters).</summary>
    Impulse,
    /// <summary>m/s, at once (mass ignored).</summary>
    VelocityChange,
}
