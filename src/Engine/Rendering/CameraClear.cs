namespace Holdout.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Sky gradient from the render settings.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps colour, clears depth: a weapon camera drawn over the world.</summary>
    DepthOnly,
    Nothing,
}
