using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Environment;

/// <summary>
/// Travels up and down along world y between its start height (pointA, the upper turn) and pointB's height,
/// starting upward, so it overshoots either turn by at most one frame's step.
/// </summary>
public sealed class MovingElevator : Behaviour
{
    public Transform? pointB;
    public Vector3 pointA;
    /// <summary>Metres per 1/60 s.</summary>
    public float speed = 1f;
    public float direction = 1f;

    public override void Start() => StartRoutine(Move(), "Move");

    private IEnumerator Move()
    {
        pointA = Transform.Position;
        while (true)
        {
            var p = Transform.Position;
            if (p.Y > pointA.Y) direction = -1f;
            else if (pointB != null && p.Y < pointB.Position.Y) direction = 1f;
            Transform.Position = p + new Vector3(0, Time.DeltaTime * 60f * speed * direction, 0);
            yield return null;
        }
    }
}
