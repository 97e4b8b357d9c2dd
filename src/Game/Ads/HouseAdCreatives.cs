/*
 * Holds the fixed pool of adverts in memory; the network picks one at random when a load succeeds,
 * and the advert screen starts out with the first.
 */
using Holdout.Engine.Core;

namespace Holdout.Game.Ads;

/// <summary>The adverts the house network serves.</summary>
public static class HouseAdCreatives
{
    /// <summary>
    /// Needs at least one entry: the screen reads index 0 when it is constructed, and the network
    /// draws a random index below Count.
    /// </summary>
    public static readonly IReadOnlyList<HouseAdCreative> All = new[]
    {
        new HouseAdCreative("HOLDOUT: FIELD KIT", "Planks. Hammer. Thermos.",
            "Everything a last stand needs, in one rust-proof crate.", new Color(0.85f, 0.33f, 0.12f)),
        new HouseAdCreative("NIGHTWATCH RADIO", "Hear them before they hear you.",
            "Crank-powered, rain-proof, and loud enough for the whole block.", new Color(0.2f, 0.62f, 0.55f)),
        new HouseAdCreative("RUSTBUCKET RATIONS", "Twelve months on the shelf.",
            "Twelve minutes to dinner. Tastes almost like before.", new Color(0.78f, 0.62f, 0.16f)),
        new HouseAdCreative("HOLDOUT: NIGHT SHIFT", "Four players. One hospital. No power.",
            "The co-op map pack for survivors who sleep in the daytime.", new Color(0.45f, 0.36f, 0.78f)),
    };
}
