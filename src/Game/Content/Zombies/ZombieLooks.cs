using Holdout.Engine.Core;

namespace Holdout.Game.Content.Zombies;

/// <summary>The ten regular and two boss zombies, each with its own build, clothes and walk.</summary>
public static class ZombieLooks
{
    private static Color C(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    // Rotting skin tones: grey-green, pale blue, sallow yellow, bruised purple.
    private static readonly Color GreyGreen = C(0x7d8f6a);
    private static readonly Color PaleBlue = C(0x9aa7a8);
    private static readonly Color Sallow = C(0xa89a6a);
    private static readonly Color Bruised = C(0x8a7484);
    private static readonly Color DarkRot = C(0x5f6b4a);

    public static readonly IReadOnlyList<ZombieLook> Regular = new ZombieLook[]
    {
        // A heavy man in a stained work shirt, arms out in front, slow steady shuffle.
        new("ZombieDerrick", 1.02f, 1.25f, GreyGreen, C(0x4a5f7a), C(0x3a3530), C(0x2a2420), C(0x2b2218), ZombieHair.Short, ZombieClothing.TShirt,
            new ZombieGait(12f, 0.9f, 0.1f, 0.5f, 0.75f, 2.4f, 1.25f, 8f), 0, 0.72f, 12f, 20f, Feature: ZombieFeature.Paunch),
        // Lanky, bald, torn rags, a bad limp on the right leg.
        new("ZombieFuz", 1.06f, 0.85f, PaleBlue, C(0x7a6e5a), C(0x4b4a3a), C(0x222222), C(0x000000), ZombieHair.Bald, ZombieClothing.Rags,
            new ZombieGait(20f, 0.3f, 0.8f, 0.9f, 0.6f, 2.2f, 1.4f, 18f), 1, 0.78f, 10f, 18f),
        // Small girl scout in a khaki dress and a ponytail, quick little steps.
        new("ZombieGirlScout", 0.82f, 0.85f, Sallow, C(0x8a7a42), C(0x6b5c30), C(0x3a2a1a), C(0x6a3a1a), ZombieHair.Ponytail, ZombieClothing.Dress,
            new ZombieGait(6f, 0.6f, 0.0f, 0.6f, 0.9f, 3.0f, 0.9f, 12f), 2, 0.58f, 8f, 14f, Feature: ZombieFeature.Hat),
        // A woman in a red dress with long black hair, head hanging to one side.
        new("ZombieGirlZombie", 0.95f, 0.9f, PaleBlue, C(0x8a1f24), C(0x6e181c), C(0x1a1a1a), C(0x121212), ZombieHair.Long, ZombieClothing.Dress,
            new ZombieGait(8f, 0.2f, 0.2f, 1.0f, 0.7f, 2.6f, 1.1f, 28f), 2, 0.64f, 10f, 16f),
        // Jill: blue jacket, jeans, blonde; walks upright and fast.
        new("ZombieJill", 0.97f, 0.95f, Sallow, C(0x2d4f8a), C(0x3a4d6e), C(0xdcdcdc), C(0xc9a94a), ZombieHair.Long, ZombieClothing.Jacket,
            new ZombieGait(4f, 0.7f, 0.0f, 0.4f, 0.95f, 3.1f, 1.0f, 5f), 2, 0.66f, 10f, 17f),
        // Old Mortimer in a brown suit jacket, hunched far forward, arms dangling.
        new("ZombieMortimer", 0.96f, 1.0f, Bruised, C(0x5a4030), C(0x4a3a2c), C(0x1c1410), C(0xb8b8b0), ZombieHair.Short, ZombieClothing.Jacket,
            new ZombieGait(32f, 0.0f, 0.3f, 0.3f, 0.55f, 2.0f, 1.5f, -10f), 3, 0.7f, 12f, 19f, Feature: ZombieFeature.Hunch),
        // The rockstar: black vest, purple mohawk, wide swaggering sway.
        new("ZombieRockstar", 1.0f, 0.95f, GreyGreen, C(0x1a1a1a), C(0x2a2a30), C(0x8a1010), C(0x8a2fb0), ZombieHair.Mohawk, ZombieClothing.Vest,
            new ZombieGait(10f, 0.5f, 0.1f, 1.4f, 0.85f, 2.9f, 1.1f, 10f), 4, 0.7f, 11f, 19f),
        // A survivor who did not make it: olive vest over a grey shirt, cap, fast and upright.
        new("ZombieSurvivor", 1.0f, 1.05f, Sallow, C(0x556b2f), C(0x4a4a42), C(0x3a2a1a), C(0x2a3a20), ZombieHair.Cap, ZombieClothing.Jacket,
            new ZombieGait(14f, 0.8f, 0.0f, 0.5f, 1.0f, 3.2f, 0.95f, 6f), 0, 0.72f, 13f, 21f, Feature: ZombieFeature.Backpack),
        // Yaku: white shirt, black trousers, slicked hair, stiff walk with arms held high.
        new("ZombieYaku", 0.99f, 1.0f, PaleBlue, C(0xe6e6e0), C(0x18181c), C(0x101010), C(0x0a0a0a), ZombieHair.Short, ZombieClothing.TShirt,
            new ZombieGait(2f, 1.0f, 0.0f, 0.2f, 0.8f, 2.7f, 1.15f, 0f), 3, 0.74f, 12f, 20f, Feature: ZombieFeature.Tie),
        // The classic: green rags, rotting, dragging the left leg.
        new("ZombieZombie", 1.0f, 1.0f, DarkRot, C(0x3d4a2a), C(0x2f2a22), C(0x1e1a14), C(0x1a1a10), ZombieHair.Bald, ZombieClothing.Rags,
            new ZombieGait(18f, 0.95f, 0.55f, 0.8f, 0.65f, 2.3f, 1.3f, 14f), 1, 0.72f, 11f, 19f, Feature: ZombieFeature.Bone),
    };

    public static readonly IReadOnlyList<ZombieLook> Bosses = new ZombieLook[]
    {
        // A grey alien giant in armour plates, long arms, stalking upright.
        new("ZombieAlien", 1.45f, 1.1f, C(0x8fa0b8), C(0x3a4660), C(0x2a3040), C(0x202020), C(0x000000), ZombieHair.Bald, ZombieClothing.Armour,
            new ZombieGait(6f, 0.6f, 0.0f, 0.4f, 0.9f, 2.8f, 1.35f, 4f), 4, 1.0f, 22f, 32f, IsBoss: true, Feature: ZombieFeature.BigHead),
        // A hulking mutant with swollen purple skin, hunched, huge shoulders.
        new("ZombieMutant", 1.5f, 1.5f, C(0x7a4a6a), C(0x4a2a2a), C(0x3a2a20), C(0x1a1010), C(0x000000), ZombieHair.Bald, ZombieClothing.Armour,
            new ZombieGait(26f, 0.4f, 0.2f, 0.9f, 0.8f, 2.6f, 1.4f, -6f), 3, 1.05f, 25f, 35f, IsBoss: true, Feature: ZombieFeature.Swollen),
    };

    public static ZombieLook? Find(string name)
    {
        foreach (var l in Regular) if (l.Name == name) return l;
        foreach (var l in Bosses) if (l.Name == name) return l;
        return null;
    }
}
