namespace Holdout.Engine.Rendering;

/// <summary>Something that draws itself through the immediate 3D draw interface (particles, lines, tracers).</summary>
public interface IRenderHook
{
    bool Visible { get; }
    int Layer { get; }
    void Draw(IDraw3D draw);
}
