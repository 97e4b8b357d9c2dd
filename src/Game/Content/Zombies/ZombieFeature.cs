namespace Holdout.Game.Content.Zombies;

/// <summary>The one trait that sets a template's outline apart from the others at a glance.</summary>
public enum ZombieFeature
{
    None,
    /// <summary>A beer belly over the belt.</summary>
    Paunch,
    /// <summary>A pack still strapped to the back.</summary>
    Backpack,
    /// <summary>A rounded hump between the shoulders.</summary>
    Hunch,
    /// <summary>A tall domed skull with big black eyes.</summary>
    BigHead,
    /// <summary>Swollen shoulders and fists.</summary>
    Swollen,
    /// <summary>One forearm gnawed down to the bone.</summary>
    Bone,
    /// <summary>A loose tie down the shirt front.</summary>
    Tie,
    /// <summary>A scout's wide-brimmed hat.</summary>
    Hat,
}
