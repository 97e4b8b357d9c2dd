/*
 * Builds a small test yard in code: lighting, a floor with three walls, navigation, a camera and
 * the objects that move in it. Build only places things; the crate dropper, ragdoll kicker,
 * walker, fireworks and legend then run as behaviours of their own. Solid makes the floor and
 * walls, while BuildMannequin is also called by RagdollKicker and PatrolWalker for their bodies.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tools;

/// <summary>
/// `--scene sandbox`: every engine capability at once — falling crates, a ragdoll that is knocked over again
/// and again, a humanoid walking a baked path round walls, a particle burst with a sound, on-screen text.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static void Build()
    {
        var world = World.Current;
        var rs = world.RenderSettings;
        rs.SkyTop = new Color(0.15f, 0.2f, 0.32f);
        rs.SkyHorizon = new Color(0.6f, 0.5f, 0.42f);
        rs.AmbientColor = new Color(0.38f, 0.38f, 0.42f);
        rs.FogStart = 25f;
        rs.FogEnd = 110f;

        var concrete = new Material(MaterialKind.Lit, new Color(0.5f, 0.5f, 0.52f));
        var wallPaint = new Material(MaterialKind.Lit, new Color(0.55f, 0.3f, 0.22f));
        // A floor 1 thick centred at -0.5 has its top at y = 0, and the walls, 2.5 high and
        // centred at 1.25, stand exactly on it.
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), concrete, layer: 0);
        Solid("Wall A", new Vector3(-4, 1.25f, 0), new Vector3(0.4f, 2.5f, 10), wallPaint, layer: 10);
        Solid("Wall B", new Vector3(4, 1.25f, -4), new Vector3(8, 2.5f, 0.4f), wallPaint, layer: 10);
        Solid("Wall C", new Vector3(6, 1.25f, 5), new Vector3(0.4f, 2.5f, 6), wallPaint, layer: 10);
        // Baked when the scene wakes: colliders of a scene still being built are not there for queries yet.
        new SceneObject("Navigation").AddComponent<LevelNavigation>().region = Bounds.FromMinMax(new Vector3(-20, -2, -20), new Vector3(20, 4, 20));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -0.8f, -0.3f), Vector3.UnitY);

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0, 11, 17);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<AudioListener>();

        new SceneObject("Crate Dropper").AddComponent<CrateDropper>();
        new SceneObject("Ragdoll Kicker").AddComponent<RagdollKicker>().Build(new Vector3(-8, 0, -6));
        var walker = new SceneObject("Walker");
        // This is the first of PatrolWalker's corners, which is why its walk can begin with the
        // second.
        walker.Transform.Position = new Vector3(-8, 0, 6);
        walker.AddComponent<PatrolWalker>();
        new SceneObject("Fireworks").AddComponent<BurstWithSound>().Transform.Position = new Vector3(9, 0.5f, -8);
        new SceneObject("Sandbox Legend").AddComponent<SandboxLegend>();
    }

    /// <summary>
    /// Mesh and collider get the same size about the same centre, so what is seen is also what is
    /// hit.
    /// </summary>
    internal static SceneObject Solid(string name, Vector3 center, Vector3 size, Material material, int layer)
    {
        var o = new SceneObject(name) { Layer = layer, IsStatic = true };
        o.Transform.Position = center;
        MeshRenderer.Add(o, MeshBuilder.Box(size, name), material);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A humanoid made of boxes on the shared skeleton, for the ragdoll and the walker.</summary>
    internal static Transform BuildMannequin(Transform root, Color color)
    {
        var hips = HumanoidSkeleton.Build(root);
        var mat = new Material(MaterialKind.Lit, color);
        foreach (var bone in hips.Root.SceneObject.GetComponentsInChildren<Transform>())
        {
            // The root only holds the skeleton, and a bone without children has no length to draw,
            // so neither gets a box.
            if (bone == root || bone.ChildCount == 0) continue;
            // Where a bone branches, only its first child decides the box. It is read before the
            // mesh is added, which becomes a further child of the same bone.
            var child = bone.GetChild(0);
            var span = child.LocalPosition;
            float len = span.Length();
            // Very short spans are skipped, which also keeps a zero direction out of LookRotation.
            if (len < 0.05f) continue;
            var part = new SceneObject(bone.Name + " mesh", bone);
            part.Transform.LocalPosition = span * 0.5f;
            // The box is long in z, so z is turned along the bone. The up vector must not be
            // parallel to it: a span of (0, -0.4, 0) has |Y| = 0.4 above 0.36, so Z serves as up,
            // and the box of length 0.4 is centred at y = -0.2.
            part.Transform.LocalRotation = MathUtil.LookRotation(span, MathF.Abs(span.Y) > 0.9f * len ? Vector3.UnitZ : Vector3.UnitY);
            MeshRenderer.Add(part, MeshBuilder.Box(new Vector3(0.12f, 0.12f, len), "limb"), mat);
        }
        // The head gets a ball of its own, set 0.1 above its bone, instead of relying on the boxes
        // between joints.
        var head = hips.FindDeep(HumanoidBones.Head)!;
        var skull = new SceneObject("head mesh", head);
        skull.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        MeshRenderer.Add(skull, MeshBuilder.Sphere(0.12f, "head"), mat);
        return hips;
    }
}
