/*
 * Builds small physics set-ups for tests on top of a HeadlessWorld that it owns. The shape methods
 * go through Place, which makes this world current and creates the positioned object, then add one
 * collider and set its dimensions. Frames and Seconds make the world current again before they
 * advance it, so that time passes in this scene's world. Disposing the scene disposes the headless
 * world with it.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Physics;

/// <summary>A headless world with helpers to drop colliders into it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly HeadlessWorld headless = new();

    public NullPlatform Platform => headless.Platform;
    public World World => headless.World;
    public PhysicsWorld Physics => World.RequireSystem<PhysicsWorld>();

    public BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, Quaternion? rotation = null, bool trigger = false, string name = "box")
    {
        var o = Place(name, center, layer);
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public SphereCollider Sphere(Vector3 center, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var s = Place(name, center, layer).AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Direction picks the capsule's long axis. The default of 1 stands it along Y, which the ray
    /// and sphere cast tests rely on.
    /// </summary>
    public CapsuleCollider Capsule(Vector3 center, float radius, float height, int direction = 1, int layer = 0, string name = "capsule")
    {
        var c = Place(name, center, layer).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    private SceneObject Place(string name, Vector3 center, int layer)
    {
        // The SceneObject constructor is given no world, so this scene's world has to be current
        // before the object is made.
        World.MakeCurrent();
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        return o;
    }

    /// <summary>A 40 m square floor whose top is at y = top.</summary>
    public BoxCollider Floor(float top = 0f, int layer = 0) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40), layer, name: "floor");

    public void Frames(int count)
    {
        World.MakeCurrent();
        headless.Step(count);
    }

    public void Seconds(float seconds)
    {
        World.MakeCurrent();
        headless.StepSeconds(seconds);
    }

    public void Dispose() => headless.Dispose();
}
