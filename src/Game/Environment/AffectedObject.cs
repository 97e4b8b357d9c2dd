using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Environment;

/// <summary>One renderer a light bulb tints: its object, the renderer and the materials it writes.</summary>
public sealed record AffectedObject(SceneObject g, MeshRenderer r, Material[] m);
