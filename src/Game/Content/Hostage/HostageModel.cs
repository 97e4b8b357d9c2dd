/*
 * Builds the hostage as a tree of empty pivots with box meshes hung on them, and registers that
 * builder as a prefab. Build makes the root, has Make create the shared meshes and materials, then
 * works outward from the hips and hands each joint to HostageWalk. The walk, the navigation agent
 * and the manager are attached once the body is complete. Meshes and materials are created once
 * and shared by all hostages built here, so altering one at run time changes every figure.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Rendering;
using Holdout.Game.Modes;
using Holdout.Game.Net;

namespace Holdout.Game.Content.Hostage;

/// <summary>
/// The hostage: a civilian in a white shirt and grey trousers, hands tied in front and a cloth over the eyes, built
/// of low-poly parts on pivots so <see cref="HostageWalk"/> can bend him. Registered as the networked resource
/// "Hostage": view first, then the look, the navigation agent and <see cref="HostageManager"/>.
/// </summary>
public static class HostageModel
{
    private static readonly object gate = new();
    private static Mesh? torso, head, blindfold, upperArm, forearm, hands, thigh, shin;
    private static Material? skin, shirt, trousers, cloth, rope;

    public static void Register(World world) => world.Prefabs.Register(HostageManager.Prefab, static (p, r) => Build(p, r));

    public static SceneObject Build(Vector3 position, Quaternion rotation)
    {
        var root = new SceneObject(HostageManager.Prefab);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent<NetworkView>();
        // Has to run before the first Part call, since the fields are null until then and the !
        // marks only silence the compiler.
        lock (gate) Make();
        // Created loose and added to the root further down, so that its joints are set by the time
        // it is attached.
        var walk = new HostageWalk();
        // The height puts the feet at the root's origin: 0.95 - 0.02 - 0.45 sets the knee at 0.48,
        // and the shin, centred 0.23 lower and 0.48 long, ends at 0.01.
        var hips = Pivot(root.Transform, "Hips", new Vector3(0f, 0.95f, 0f));
        walk.hips = hips;
        var chest = Pivot(hips, "Spine", new Vector3(0f, 0.02f, 0f));
        walk.spine = chest;
        Part(chest, torso!, shirt!, new Vector3(0f, 0.28f, 0f));
        var neck = Pivot(chest, "Head", new Vector3(0f, 0.58f, 0f));
        walk.head = neck;
        Part(neck, head!, skin!, new Vector3(0f, 0.1f, 0f));
        // The cloth's box is slightly larger than the head, so its faces stand clear of the skin
        // instead of coinciding with it and flickering.
        Part(neck, blindfold!, cloth!, new Vector3(0f, 0.13f, -0.005f));
        // Side is -1 for left and 1 for right, and it mirrors the x offsets.
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = Pivot(chest, side < 0 ? "LeftArm" : "RightArm", new Vector3(0.21f * side, 0.52f, 0f));
            // Hung about half its length below the shoulder, so the arm swings from its top end;
            // its lower end, at -0.29, meets the elbow.
            Part(shoulder, upperArm!, shirt!, new Vector3(0f, -0.14f, 0f));
            var elbow = Pivot(shoulder, side < 0 ? "LeftForeArm" : "RightForeArm", new Vector3(0f, -0.29f, 0f));
            Part(elbow, forearm!, skin!, new Vector3(0f, -0.12f, 0f));
            var hip = Pivot(hips, side < 0 ? "LeftUpLeg" : "RightUpLeg", new Vector3(0.1f * side, -0.02f, 0f));
            Part(hip, thigh!, trousers!, new Vector3(0f, -0.22f, 0f));
            var knee = Pivot(hip, side < 0 ? "LeftLeg" : "RightLeg", new Vector3(0f, -0.45f, 0f));
            Part(knee, shin!, trousers!, new Vector3(0f, -0.23f, 0f));
            if (side < 0) { walk.leftArm = shoulder; walk.leftForeArm = elbow; walk.leftLeg = hip; walk.leftKnee = knee; }
            else { walk.rightArm = shoulder; walk.rightForeArm = elbow; walk.rightLeg = hip; walk.rightKnee = knee; }
        }
        // The tied wrists ride on the right forearm, in front of the belly when the arms are bound.
        Part(walk.rightForeArm!, hands!, rope!, new Vector3(-0.1f, -0.26f, 0.02f));
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = HostageManager.WalkSpeed;
        agent.AngularSpeed = 360f;
        root.AddComponent(walk);
        // The agent field is set after AddComponent returns, so code that runs while the manager
        // is being added cannot rely on it.
        root.AddComponent<HostageManager>().agent = agent;
        return root;
    }

    /// <summary>
    /// The caller must hold the gate. The torso doubles as the "already made" mark although it is
    /// assigned first, and only the lock keeps another thread from seeing it set while the rest is
    /// still null.
    /// </summary>
    private static void Make()
    {
        if (torso != null) return;
        torso = Box(new Vector3(0.38f, 0.56f, 0.22f), "hostage torso");
        head = Box(new Vector3(0.2f, 0.24f, 0.22f), "hostage head");
        blindfold = Box(new Vector3(0.215f, 0.06f, 0.235f), "hostage blindfold");
        upperArm = Box(new Vector3(0.1f, 0.3f, 0.1f), "hostage upper arm");
        forearm = Box(new Vector3(0.085f, 0.27f, 0.085f), "hostage forearm");
        hands = Box(new Vector3(0.22f, 0.06f, 0.09f), "hostage tied hands");
        thigh = Box(new Vector3(0.14f, 0.46f, 0.15f), "hostage thigh");
        shin = Box(new Vector3(0.12f, 0.48f, 0.13f), "hostage shin");
        skin = new Material(MaterialKind.Lit, new Color(0.86f, 0.68f, 0.55f)) { Name = "hostage skin" };
        shirt = new Material(MaterialKind.Lit, new Color(0.9f, 0.9f, 0.86f)) { Name = "hostage shirt" };
        trousers = new Material(MaterialKind.Lit, new Color(0.32f, 0.33f, 0.36f)) { Name = "hostage trousers" };
        cloth = new Material(MaterialKind.Lit, new Color(0.1f, 0.1f, 0.1f)) { Name = "hostage blindfold" };
        rope = new Material(MaterialKind.Lit, new Color(0.65f, 0.52f, 0.3f)) { Name = "hostage rope" };
    }

    private static Mesh Box(Vector3 size, string name)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build(name);
    }

    /// <summary>
    /// Makes an empty joint; the position is relative to the parent joint, so turning a parent
    /// carries everything below it along.
    /// </summary>
    private static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// Gives the mesh an object of its own under the joint, so the offset stays fixed while the
    /// joint turns.
    /// </summary>
    private static void Part(Transform pivot, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(mesh.Name, pivot);
        o.Transform.LocalPosition = at;
        MeshRenderer.Add(o, mesh, material);
    }
}
