using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Levels;

/// <summary>Where the menu's thumbnail camera stands for a level.</summary>
public readonly record struct CameraPose(Vector3 Position, float Yaw, float Pitch, float FieldOfView)
{
    public Quaternion Rotation => MathUtil.Euler(Pitch, Yaw, 0);
}
