namespace Holdout.Engine.Platform;

/// <summary>Seconds since an arbitrary origin. The window uses the wall clock; the headless runner steps a fixed dt.</summary>
public interface IClock
{
    double Seconds { get; }
}
