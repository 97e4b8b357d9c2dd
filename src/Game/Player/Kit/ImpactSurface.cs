namespace Holdout.Game.Player.Kit;

/// <summary>The look of a bullet impact, chosen from the struck object's tag.</summary>
public enum ImpactSurface
{
    Concrete,
    Metal,
    Wood,
    Dirt,
    Glass,
    Water,
    Explosion,
}
