using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Zombies;

/// <summary>One zombie voice: its blows, deaths, growls, screams (index 3 is the single scream) and headshot splats.</summary>
public sealed record ZombieSoundSet(
    AudioClip[] Attack,
    AudioClip[] Death,
    AudioClip[] Growling,
    AudioClip[] Screaming,
    AudioClip[] Headshot);
