namespace Holdout.Game.Content.Zombies;

/// <summary>How a zombie moves: its lean, how high it holds its arms, its limp, sway and paces (m/s).</summary>
public sealed record ZombieGait(
    float LeanDegrees,
    float ArmRaise,
    float Limp,
    float Sway,
    float WalkSpeed,
    float RunSpeed,
    float StepSeconds,
    float HeadTilt);
