/*
 * Turns registered builders into loaded scenes and tears them down again. Load does everything in
 * one call: unload if Single, build, activate, raise SceneLoaded. LoadAsync only queues a request;
 * repeated AdvanceAsyncLoads calls count its frames, build it asleep and activate it once allowed.
 * Both paths share Build and Activate, and Active always refers to some scene, a placeholder named
 * "(empty)" if need be.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Scenes;

/// <summary>The world's scene registry and loader. A scene is a named builder run when the scene loads.</summary>
public sealed class SceneManagerCore
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoad> asyncLoads = new();
    /// <summary>
    /// Non-null only while a builder runs; it steers new objects into that scene instead of Active.
    /// </summary>
    private Scene? buildingScene;

    /// <summary>Frames an async load spends "loading" before its scene is built, so a progress bar can show.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    internal SceneManagerCore(World world)
    {
        this.world = world;
        // Never put in the loaded list, so unloading does not reach its roots.
        Persistent = new Scene("DontDestroyOnLoad", activated: true);
        Active = new Scene("(empty)", activated: true);
        loaded.Add(Active);
    }

    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    internal Scene SceneForNewObjects => buildingScene ?? Active;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name)
    {
        // The same name can be loaded additively more than once; the earliest one wins, for Unload
        // as well.
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public Scene Load(string name, LoadMode mode = LoadMode.Single)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (mode == LoadMode.Single) UnloadAll();
        var scene = Build(name, builder, activated: true);
        // An additive load becomes active only when it replaces the placeholder.
        if (mode == LoadMode.Single || Active.Name == "(empty)") Active = scene;
        Activate(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public SceneLoad LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoad(name, mode);
        asyncLoads.Add(op);
        return op;
    }

    internal void AdvanceAsyncLoads()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.Built == null)
            {
                op.FramesWaited++;
                // With AsyncLoadFrames at 3, successive calls give 0.3, 0.6 and 0.9, and the third
                // also builds; 0 or 1 builds on the first call.
                op.Progress = Math.Min(0.9f, 0.9f * op.FramesWaited / Math.Max(1, AsyncLoadFrames));
                if (op.FramesWaited < AsyncLoadFrames) continue;
                op.Built = Build(op.SceneName, builders[op.SceneName], activated: false);
                op.Progress = 0.9f;
            }
            if (!op.AllowSceneActivation) continue;
            // Stepping i back keeps the next request, which slides into this slot, from being
            // skipped.
            asyncLoads.RemoveAt(i--);
            var scene = op.Built;
            if (op.Mode == LoadMode.Single)
            {
                // The new scene was built beside the old ones, so it must be spared here.
                UnloadAllExcept(scene);
                Active = scene;
            }
            Activate(scene);
            op.Progress = 1f;
            op.IsDone = true;
            SceneLoaded?.Invoke(scene, op.Mode);
        }
    }

    private Scene Build(string name, Action<Scene> builder, bool activated)
    {
        var scene = new Scene(name, activated: false);
        loaded.Add(scene);
        // Saved so that a builder which loads another scene gets its own scene back afterwards,
        // even if the inner builder throws.
        var previous = buildingScene;
        buildingScene = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            buildingScene = previous;
        }
        _ = activated;
        return scene;
    }

    private void Activate(Scene scene)
    {
        scene.IsActivated = true;
        // Awake/OnEnable in creation order of the roots, depth first.
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) ActivateTree(r);
    }

    private static void ActivateTree(SceneObject o)
    {
        o.ActivateAfterLoad();
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) ActivateTree(kids[i].SceneObject);
    }

    public void Unload(string name)
    {
        var s = GetLoaded(name);
        if (s == null) return;
        DestroyScene(s);
        world.FlushDestroy();
    }

    private void UnloadAll() => UnloadAllExcept(null);

    private void UnloadAllExcept(Scene? keep)
    {
        // Iterates a copy because DestroyScene edits the list; a placeholder added on the way is
        // therefore left standing.
        foreach (var s in loaded.ToArray())
            if (s != keep) DestroyScene(s);
        world.FlushDestroy();
    }

    private void DestroyScene(Scene s)
    {
        foreach (var r in s.Roots.ToArray()) r.Destroy();
        s.IsLoaded = false;
        loaded.Remove(s);
        // The most recently loaded survivor takes over: unloading active C from A, B, C activates
        // B. With none left, a fresh placeholder is made and listed below.
        if (Active == s) Active = loaded.Count > 0 ? loaded[^1] : new Scene("(empty)", activated: true);
        if (!loaded.Contains(Active)) loaded.Add(Active);
    }
}
