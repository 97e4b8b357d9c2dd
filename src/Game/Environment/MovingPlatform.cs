using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Environment;

/// <summary>Slides back and forth along the x–z diagonal (x falls as z rises) between pointA (lower z) and pointB (higher z).</summary>
public sealed class MovingPlatform : Behaviour
{
    public Transform? pointA;
    public Transform? pointB;
    /// <summary>Metres per 1/60 s along each axis.</summary>
    public float speed = 1f;
    public float direction = 1f;

    public override void Update()
    {
        var p = Transform.Position;
        if (pointA != null && p.Z < pointA.Position.Z) direction = 1f;
        else if (pointB != null && p.Z > pointB.Position.Z) direction = -1f;
        float s = Time.DeltaTime * 60f * direction * speed;
        Transform.Position = p + new Vector3(-s, 0, s);
    }
}
