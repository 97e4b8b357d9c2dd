/*
 * Lists the hairstyles a ZombieLook can carry, Bald being zero.
 */
namespace Holdout.Game.Content.Zombies;

public enum ZombieHair
{
    Bald,
    Short,
    Long,
    Mohawk,
    Cap,
    Ponytail,
}
