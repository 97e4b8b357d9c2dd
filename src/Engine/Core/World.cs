using System.Numerics;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Engine.Input;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Core;

/// <summary>
/// Holds every loaded scene and object and runs the frame. The static facades (Time, Input, Gui, Prefs…)
/// read the world that is current on this thread, so several worlds can live in one process (network tests).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread.");
    public static World? CurrentOrNull => current;

    public IPlatform Platform { get; }
    public GameClock Clock { get; }
    public Random Random { get; private set; }
    public SceneManagerCore Scenes { get; }
    public PrefabRegistry Prefabs { get; }
    public Prefs Prefs { get; }
    public InputState Input { get; }
    public GuiContext Gui { get; }

    /// <summary>
    /// A world nobody sees or hears (a bot's): its GUI pass runs only while the cursor is free, when a press can land,
    /// and what is there only to be looked at (particles, name tags) is left still.
    /// </summary>
    public bool Unseen { get; set; }
    public RenderSettings RenderSettings { get; } = new();
    public string DataPath { get; }

    /// <summary>Per-world slots for the managers the game publishes in static fields.</summary>
    internal readonly Dictionary<int, object?> StaticSlots = new();

    private readonly List<WorldSystem> systems = new();
    private readonly List<SceneObject> allObjects = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> guiList = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<(SceneObject obj, double at)> timedDestroy = new();
    private readonly List<Behaviour> startScratch = new();
    internal readonly RoutineScheduler Routines = new();
    private readonly List<Action> mainThreadPosts = new();
    private readonly object postLock = new();
    private double fixedAccumulator;
    private bool wasMinimized;
    private bool wasFocused = true;
    private bool quitting;
    private bool disposed;

    public const float FixedDeltaTime = 0.02f;

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public World(IPlatform platform, string dataPath, int? seed = null)
    {
        Platform = platform;
        DataPath = dataPath;
        Directory.CreateDirectory(dataPath);
        Clock = new GameClock(platform.Clock);
        Random = seed.HasValue ? new Random(seed.Value) : new Random();
        Scenes = new SceneManagerCore(this);
        Prefabs = new PrefabRegistry();
        Prefs = new Prefs(Path.Combine(dataPath, "prefs.txt"));
        Input = new InputState();
        Gui = new GuiContext(this);
        MakeCurrent();
    }

    /// <summary>Makes this the world the static facades talk to on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void Seed(int seed) => Random = new Random(seed);

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.OnAdded();
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    public T RequireSystem<T>() where T : WorldSystem, new()
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = new T();
        AddSystem(s);
        return s;
    }

    public IReadOnlyList<SceneObject> Objects => allObjects;

    /// <summary>Queues work from another thread (the watchdog) to run at the start of the next frame.</summary>
    public void Post(Action action)
    {
        lock (postLock) mainThreadPosts.Add(action);
    }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Runs one whole frame.</summary>
    public void Step()
    {
        MakeCurrent();
        Platform.BeginFrame();
        Clock.BeginFrame();
        RunPosts();
        Input.BeginFrame();
        Input.CursorLocked = Platform.CursorLocked;
        Platform.PollEvents(Input);
        Input.FinishPoll();
        HandleApplicationEvents();
        Scenes.AdvanceAsyncLoads();

        for (int i = 0; i < systems.Count; i++) systems[i].OnNetworkStep();

        RunPendingStarts();
        fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= FixedDeltaTime - 1e-6 && steps < 8)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            for (int i = 0; i < systems.Count; i++) systems[i].OnFixedStep(FixedDeltaTime);
            ForEach(fixedList, static b => b.FixedUpdate());
            Clock.InFixedStep = false;
            Routines.Run(RoutinePhase.FixedUpdate, Clock);
        }
        if (steps == 8) fixedAccumulator = 0;

        RunPendingStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].OnBeforeUpdate();
        ForEach(updateList, static b => b.Update());
        Routines.Run(RoutinePhase.Update, Clock);
        for (int i = 0; i < systems.Count; i++) systems[i].OnAfterUpdate();
        ForEach(lateList, static b => b.LateUpdate());
        for (int i = 0; i < systems.Count; i++) systems[i].OnLateUpdate();

        Gui.BeginPass();
        // Locked, the pointer can press nothing: a world nobody looks at needs no screens then (none recorded either).
        if (!Unseen || !Input.CursorLocked) ForEach(guiList, static b => b.OnGui());
        Gui.EndPass();

        Platform.Render(this);
        Routines.Run(RoutinePhase.EndOfFrame, Clock);
        Platform.Present();

        ProcessTimedDestroy();
        FlushDestroy();
        SavePrefsNowAndThen();
        if (Platform.ShouldClose) QuitRequested = true;
    }

    private double lastPrefsSave;

    /// <summary>
    /// Seconds between saves of changed preferences, so a crash loses at most that much. A bot's world, whose
    /// settings nobody misses, saves rarely: each save waits for the disk on the frame of the host that runs it.
    /// </summary>
    public double PrefsSaveSeconds { get; set; } = 1.0;

    private void SavePrefsNowAndThen()
    {
        if (!Prefs.IsDirty) return;
        double now = Clock.RealtimeSinceStartupPrecise;
        if (now - lastPrefsSave < PrefsSaveSeconds) return;
        lastPrefsSave = now;
        Prefs.Save();
    }

    private void RunPosts()
    {
        Action[]? posts = null;
        lock (postLock)
        {
            if (mainThreadPosts.Count > 0)
            {
                posts = mainThreadPosts.ToArray();
                mainThreadPosts.Clear();
            }
        }
        if (posts == null) return;
        foreach (var p in posts) p();
    }

    private void HandleApplicationEvents()
    {
        bool minimized = Platform.IsMinimized;
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            Broadcast(static (b, paused) => b.OnApplicationPause(paused), minimized);
        }
        bool focused = Platform.IsFocused;
        if (focused != wasFocused)
        {
            wasFocused = focused;
            Broadcast(static (b, f) => b.OnApplicationFocus(f), focused);
        }
    }

    /// <summary>Tells every live behaviour that the application pauses or resumes (tests and the backend).</summary>
    public void SimulateApplicationPause(bool paused) => Broadcast(static (b, p) => b.OnApplicationPause(p), paused);

    private void Broadcast(Action<Behaviour, bool> call, bool value)
    {
        var snapshot = new List<Behaviour>();
        for (int i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is Behaviour b) snapshot.Add(b);
        }
        foreach (var b in snapshot)
            if (!b.IsDestroyed) call(b, value);
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var b in startScratch)
        {
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) { b.StartPending = false; continue; }
            b.Started = true;
            b.StartPending = false;
            b.Start();
        }
    }

    private static void ForEach(List<Behaviour> list, Action<Behaviour> call)
    {
        // Index walk: behaviours added during the walk run next time, removed ones are nulled and compacted.
        int count = list.Count;
        bool holes = false;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null) { holes = true; continue; }
            if (!b.Started || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            call(b);
        }
        if (holes) list.RemoveAll(static b => b == null);
    }

    // ---- object bookkeeping ----

    internal void Register(SceneObject obj) => allObjects.Add(obj);

    internal void NotifyDestroyed(SceneObject obj)
    {
        destroyedSinceCompact = true;
        for (int i = 0; i < systems.Count; i++) systems[i].OnObjectDestroyed(obj);
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (!b.Started && !b.StartPending)
        {
            b.StartPending = true;
            pendingStart.Add(b);
        }
        var t = b.Overrides;
        if ((t & BehaviourOverrides.Update) != 0) updateList.Add(b);
        if ((t & BehaviourOverrides.FixedUpdate) != 0) fixedList.Add(b);
        if ((t & BehaviourOverrides.LateUpdate) != 0) lateList.Add(b);
        if ((t & BehaviourOverrides.OnGui) != 0) guiList.Add(b);
    }

    internal void OnBehaviourDisabled(Behaviour b)
    {
        NullOut(updateList, b);
        NullOut(fixedList, b);
        NullOut(lateList, b);
        NullOut(guiList, b);
    }

    private static void NullOut(List<Behaviour> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0) list[i] = null!;
    }

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay <= 0) { if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj); }
        else timedDestroy.Add((obj, Clock.Now + delay));
    }

    private void ProcessTimedDestroy()
    {
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (Clock.Now >= timedDestroy[i].at)
            {
                if (!pendingDestroy.Contains(timedDestroy[i].obj)) pendingDestroy.Add(timedDestroy[i].obj);
                timedDestroy.RemoveAt(i);
            }
        }
    }

    /// <summary>Destroys everything queued for destruction now (end of frame, and scene changes).</summary>
    internal void FlushDestroy()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
        // The whole list is walked only when something went: most frames destroy nothing.
        if (!destroyedSinceCompact) return;
        destroyedSinceCompact = false;
        allObjects.RemoveAll(static o => o.IsDestroyed);
    }

    private bool destroyedSinceCompact;

    /// <summary>Runs the quit notifications once (window closed or --frames reached).</summary>
    public void NotifyQuit()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        var snapshot = new List<Behaviour>();
        foreach (var o in allObjects)
            if (!o.IsDestroyed)
                foreach (var c in o.Components)
                    if (c is Behaviour b) snapshot.Add(b);
        foreach (var b in snapshot) b.OnApplicationQuit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        foreach (var s in systems) s.OnWorldDisposed();
        Prefs.Save();
        Platform.Dispose();
        if (current == this) current = null;
    }
}
