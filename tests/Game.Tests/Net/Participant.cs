/*
 * Bundles what one player's process would hold, so that several can run side by side in a test.
 * The constructor points the network at a local port and registers the scenes; QuickJoin starts
 * the join, and loading a level runs BuildLevel, which creates the manager and the mode. Until
 * then Manager and Mode are null and M throws. Tests advance a participant with Step or
 * PumpNetwork and reach its state through With, Do or Entry, which make its world current first.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Tests.Net;

/// <summary>One game process in miniature: a headless world with its own connection, level scene and match.</summary>
public sealed class Participant : IDisposable
{
    private bool disposed;

    public Participant(int port, string name, int seed)
    {
        Name = name;
        Headless = new HeadlessWorld(seed: seed);
        Network = NetworkSystem.Of(World);
        Network.ServerOverride = new ServerAddress("127.0.0.1", port);
        Network.AllowEmbeddedServer = false;
        World.Prefabs.Register(TestAvatar.Prefab, TestAvatar.Build);
        // Levels 0 to 5 share one builder; the scene name is the prefix with the number appended.
        for (int level = 0; level < 6; level++) World.Scenes.Register(Strings.AsyncLevel + level, BuildLevel);
        World.Scenes.Register(Strings.MenuLevel, static _ => { });
    }

    public string Name { get; }
    public HeadlessWorld Headless { get; }
    public World World => Headless.World;
    public NetworkSystem Network { get; }
    public RoomClient Client => Network.Client;
    public GameLogRecorder Log { get; } = new();
    public NetworkManager? Manager { get; private set; }
    public TestMode? Mode { get; private set; }
    public CoopQuickJoin? Join { get; private set; }
    public bool IsDisposed => disposed;

    /// <summary>
    /// Throws with the participant's name when a test touches the match before its level is built.
    /// </summary>
    public TestMode M => Mode ?? throw new InvalidOperationException($"{Name} has no match yet");

    /// <summary>
    /// The manager comes first because the match context is installed with it. The recorder is
    /// attached before the mode is added, so lines logged from then on are kept.
    /// </summary>
    private void BuildLevel(Engine.Scenes.Scene scene)
    {
        Manager = NetworkManager.Create();
        LevelScenes.InstallMatchContext(World, Manager);
        Manager.gameLog = Log;
        Mode = new SceneObject("Mode").AddComponent<TestMode>();
    }

    /// <summary>The --coop path, with fast send rates so tests do not wait on the frame pacing.</summary>
    public void QuickJoin(string room, int level = 0)
    {
        World.MakeCurrent();
        Join = CoopQuickJoin.Begin(World, room, level, Name);
        Client.SendRate = 200;
        Client.SerializationRate = 50;
    }

    /// <summary>Runs <paramref name="f"/> with this world current (statics such as the roster read it).</summary>
    public T With<T>(Func<T> f)
    {
        World.MakeCurrent();
        return f();
    }

    public void Do(Action a)
    {
        World.MakeCurrent();
        a();
    }

    /// <summary>
    /// Does nothing after disposal, so a loop over participants may still include one that has
    /// left.
    /// </summary>
    public void Step()
    {
        if (!disposed) World.Step();
    }

    /// <summary>
    /// Services the connection without stepping the world. The world is made current first because
    /// handlers run by the service may read per-world statics.
    /// </summary>
    public void PumpNetwork()
    {
        if (disposed) return;
        World.MakeCurrent();
        Client.Service();
    }

    /// <summary>
    /// Looks in this participant's own roster, so two participants can be compared; null when the
    /// actor is not in it.
    /// </summary>
    public PlayerData? Entry(int actor) => With(() => PlayerManager.GetPlayer(actor));

    public int Actor => Client.LocalActor;

    public void Dispose()
    {
        // The flag is set before the world is torn down, so a repeated call or a later Step
        // returns at once.
        if (disposed) return;
        disposed = true;
        Headless.Dispose();
    }
}
