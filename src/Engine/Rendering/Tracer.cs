using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>One bullet tracer: a beam from From to To that fades out, or a streak that travels it at Speed.</summary>
public struct Tracer
{
    public Vector3 From;
    public Vector3 To;
    public Color Color;
    public float Width;
    public float Age;
    public float Lifetime;
    /// <summary>Metres per second of a travelling streak; 0 draws the whole path at once.</summary>
    public float Speed;
    /// <summary>Length of a travelling streak in metres.</summary>
    public float Length;
}
