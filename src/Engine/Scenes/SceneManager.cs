/*
 * Passes each call to the scene core of the world that is current at that moment and holds no
 * state, so switching worlds switches the scenes seen here.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Scenes;

/// <summary>The current world's scenes.</summary>
public static class SceneManager
{
    private static SceneManagerCore Core => World.Current.Scenes;

    public static Scene LoadScene(string name, LoadMode mode = LoadMode.Single) => Core.Load(name, mode);
    public static SceneLoad LoadSceneAsync(string name, LoadMode mode = LoadMode.Single) => Core.LoadAsync(name, mode);
    public static void UnloadScene(string name) => Core.Unload(name);
    public static Scene ActiveScene => Core.Active;
    public static bool IsLoaded(string name) => Core.GetLoaded(name) != null;
}
