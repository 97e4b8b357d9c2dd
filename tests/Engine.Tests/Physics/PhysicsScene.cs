using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Physics;

/// <summary>A headless world with helpers to drop colliders into it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "holdout-tests", Guid.NewGuid().ToString("N"));

    public PhysicsScene()
    {
        Platform = new NullPlatform();
        World = new World(Platform, dataDir, seed: 1);
    }

    public NullPlatform Platform { get; }
    public World World { get; }
    public PhysicsWorld Physics => World.RequireSystem<PhysicsWorld>();

    public BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, Quaternion? rotation = null, bool trigger = false, string name = "box")
    {
        World.MakeCurrent();
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public SphereCollider Sphere(Vector3 center, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        World.MakeCurrent();
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public CapsuleCollider Capsule(Vector3 center, float radius, float height, int direction = 1, int layer = 0, string name = "capsule")
    {
        World.MakeCurrent();
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    /// <summary>A 40 m square floor whose top is at y = top.</summary>
    public BoxCollider Floor(float top = 0f, int layer = 0) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40), layer, name: "floor");

    public void Frames(int count)
    {
        World.MakeCurrent();
        for (int i = 0; i < count; i++) World.Step();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
