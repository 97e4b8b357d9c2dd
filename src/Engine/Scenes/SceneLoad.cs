namespace Holdout.Engine.Scenes;

/// <summary>An asynchronous load. Progress stops at 0.9 while activation is held back.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, LoadMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
    internal Scene? Built;
}
