using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.RaylibBackend;

/// <summary>A camera-facing quad queued by a render hook (billboard or beam), drawn after the meshes.</summary>
internal struct ImmediateQuad
{
    public Vector3 A, B, C, D;
    public Color Color;
    public uint TextureId;
    /// <summary>Beams sample the soft texture's cross-section; billboards the whole texture.</summary>
    public bool Beam;
}
