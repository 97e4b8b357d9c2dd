namespace Holdout.Engine.Scenes;

public enum LoadMode
{
    /// <summary>Unloads every scene first; objects kept with DontDestroyOnLoad survive.</summary>
    Single,
    Additive,
}
