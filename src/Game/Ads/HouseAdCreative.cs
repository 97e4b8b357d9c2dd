using Holdout.Engine.Core;

namespace Holdout.Game.Ads;

/// <summary>One full-screen house advert: our own made-up products, never anyone else's.</summary>
public sealed record HouseAdCreative(string Headline, string Tagline, string Body, Color Accent);
