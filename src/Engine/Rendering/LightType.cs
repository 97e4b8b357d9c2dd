/*
 * Names the kinds of Light; Directional, declared first, is the zero value.
 */
namespace Holdout.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
