namespace Holdout.Engine.Animation;

/// <summary>A named moment in a clip (seconds from its start) with one optional parameter of each kind.</summary>
public sealed record AnimationEvent(float Time, string Name, string StringParameter = "", int IntParameter = 0, float FloatParameter = 0f);
