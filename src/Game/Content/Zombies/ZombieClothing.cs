namespace Holdout.Game.Content.Zombies;

public enum ZombieClothing
{
    /// <summary>Short sleeves: bare forearms and upper arms.</summary>
    TShirt,
    /// <summary>Long sleeves, an open jacket front.</summary>
    Jacket,
    /// <summary>A skirt over the thighs.</summary>
    Dress,
    /// <summary>Sleeveless top.</summary>
    Vest,
    /// <summary>Torn rags: bare arms, shreds at the waist.</summary>
    Rags,
    /// <summary>Shoulder plates and a thick chest (bosses).</summary>
    Armour,
}
