namespace Holdout.Game.Player.Kit;

/// <summary>What a damageable prop does when shot.</summary>
public enum PropKind
{
    /// <summary>Knocked over (physics layer 9).</summary>
    Falls,
    /// <summary>Shatters and goes (layer 19).</summary>
    Breaks,
    /// <summary>Blows up, hurting zombies around it (layer 19).</summary>
    Explodes,
    /// <summary>A mine: blows up like an explosive (layer 19).</summary>
    Mine,
}
