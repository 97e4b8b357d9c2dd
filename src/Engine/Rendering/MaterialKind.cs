namespace Holdout.Engine.Rendering;

public enum MaterialKind
{
    Lit,
    Unlit,
    Transparent,
    Additive,
    /// <summary>Blends the main texture into DissolveTexture where the noise is below DissolveAmount.</summary>
    Dissolve,
}
