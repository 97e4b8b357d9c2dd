using Holdout.Engine.Core;

namespace Holdout.Game.Content.Zombies;

/// <summary>One zombie template: its build, colours, clothes and gait, and its fighting values.</summary>
public sealed record ZombieLook(
    string Name,
    float Scale,
    float Bulk,
    Color Skin,
    Color Shirt,
    Color Pants,
    Color Shoes,
    Color HairColor,
    ZombieHair Hair,
    ZombieClothing Clothing,
    ZombieGait Gait,
    int SoundSet,
    float ArmLength,
    float MinAttackDamage,
    float MaxAttackDamage,
    bool IsBoss = false,
    float Health = 500f,
    ZombieFeature Feature = ZombieFeature.None);
