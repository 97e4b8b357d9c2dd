/*
 * Turns a humanoid skeleton into particles that fall, collide and carry the bones with them. Build
 * reads the bones' current world pose, fills per-bone arrays that share one index, and derives the
 * distance limits between particles. Step then moves the particles, gathers nearby colliders,
 * alternates constraint and contact passes, and hands over to WritePose. Velocity is not stored:
 * it is pos minus prev over one step, so moving only one of the two changes a bone's speed.
 * Parents come before their children in the arrays, and WritePose depends on that order.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// A ragdoll made of one particle per humanoid bone of the skeleton under this object, held together by
/// distance constraints (a rigid torso, rigid bones, limits on how far limbs fold) and solved position-based
/// in the fixed step. It collides with the level, writes the pose back to the bone transforms, and goes to
/// sleep (raising FellAsleep) once it has settled.
/// </summary>
public sealed class RagdollBody : Component
{
    private Transform[] bones = Array.Empty<Transform>();
    private string[] names = Array.Empty<string>();
    private Vector3[] pos = Array.Empty<Vector3>();
    private Vector3[] prev = Array.Empty<Vector3>();
    /// <summary>
    /// Velocity changes in m/s queued by the AddForce methods; the next Step consumes and clears
    /// them, as it does pendingForce.
    /// </summary>
    private Vector3[] pendingVelocity = Array.Empty<Vector3>();
    private Vector3[] pendingForce = Array.Empty<Vector3>();
    private float[] invMass = Array.Empty<float>();
    private float[] mass = Array.Empty<float>();
    private float[] radius = Array.Empty<float>();
    /// <summary>
    /// Index of the nearest simulated ancestor, or -1. Transforms that are not in the bone table
    /// are skipped over, so this need not be the direct parent transform.
    /// </summary>
    private int[] parent = Array.Empty<int>();
    private int[] primaryChild = Array.Empty<int>();
    /// <summary>
    /// True for a torso bone whose primary child is also torso, or that has no child; it turns with
    /// the torso as a whole. An upper arm leading to a forearm is false, so it aims along its own
    /// limb.
    /// </summary>
    private bool[] followsTorso = Array.Empty<bool>();
    private Vector3[] restDir = Array.Empty<Vector3>();
    private Quaternion[] restRotation = Array.Empty<Quaternion>();
    /// <summary>
    /// World turn of each bone since Build, kept during WritePose so that children can start from
    /// their parent's turn.
    /// </summary>
    private Quaternion[] solved = Array.Empty<Quaternion>();
    private bool[] touching = Array.Empty<bool>();
    private Vector3[] touchNormal = Array.Empty<Vector3>();
    private RagdollConstraint[] constraints = Array.Empty<RagdollConstraint>();
    /// <summary>
    /// Colliders near the ragdoll, valid only within one Step; it is a field so that the list is
    /// reused rather than allocated each time.
    /// </summary>
    private readonly List<Collider> candidates = new();
    private int hips = -1, torsoTop = -1, leftSide = -1, rightSide = -1;
    /// <summary>
    /// Inverse of the torso frame at Build; multiplying the current frame by it gives how far the
    /// torso has turned since then.
    /// </summary>
    private Quaternion restFrameInverse = Quaternion.Identity;
    private float stillTime;
    private bool sleeping;

    /// <summary>Body mass in kg, shared among the bones by a human distribution.</summary>
    public float TotalMass { get; set; } = 70f;
    /// <summary>Layers the ragdoll collides with; the layer collision table applies on top.</summary>
    public int CollisionMask { get; set; } = LayerMask.Everything;
    /// <summary>Share of its velocity a particle keeps each step (air resistance and joint friction).</summary>
    public float Damping { get; set; } = 0.99f;
    /// <summary>Share of the sliding speed the ground removes each step.</summary>
    public float Friction { get; set; } = 0.4f;
    /// <summary>Particles never move faster than this (m/s), whatever the push.</summary>
    public float MaxSpeed { get; set; } = 25f;
    /// <summary>
    /// Constraint and contact passes per step; values below 1 count as 1. More passes bring the
    /// bones closer to their limits at a proportional cost.
    /// </summary>
    public int Iterations { get; set; } = 8;
    /// <summary>The ragdoll sleeps after every particle has stayed below this speed (m/s) for SleepDelay seconds.</summary>
    public float SleepSpeed { get; set; } = 0.1f;
    public float SleepDelay { get; set; } = 0.5f;

    public bool IsBuilt => bones.Length > 0;
    public bool IsSleeping => sleeping;
    public int BoneCount => bones.Length;
    internal bool IsSimulating => IsBuilt && !sleeping && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Raised (after the fixed step) when the ragdoll has settled and stopped simulating.</summary>
    public event Action<RagdollBody>? FellAsleep;

    public Transform GetBone(int index) => bones[index];
    public string GetBoneName(int index) => names[index];

    /// <summary>
    /// Tries the exact name over all bones before comparing names without prefix, so a full match
    /// wins. "Head" finds "mixamorig:Head" in the second pass; -1 means neither pass matched.
    /// </summary>
    public int IndexOf(string boneName)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == boneName) return i;
        var shortName = RagdollBoneTable.ShortName(boneName);
        for (int i = 0; i < names.Length; i++)
            if (RagdollBoneTable.ShortName(names[i]) == shortName) return i;
        return -1;
    }

    public Vector3 GetBonePosition(int index) => pos[index];

    /// <summary>Current speed of a bone in m/s (from the last step).</summary>
    public Vector3 GetBoneVelocity(int index) => (pos[index] - prev[index]) / World.FixedDeltaTime;

    /// <summary>
    /// Gives every transform under ragdollRoot the world pose of the same-named transform under character
    /// (depth-first, first match). Returns how many matched.
    /// </summary>
    public static int MatchPose(Transform ragdollRoot, Transform character)
    {
        int matched = 0;
        MatchPoseRecursive(ragdollRoot, character, ref matched);
        return matched;
    }

    /// <summary>
    /// Sets the parent before its children, because moving a parent carries them along; the reverse
    /// order would spoil poses already copied. Children of an unmatched transform are still
    /// visited.
    /// </summary>
    private static void MatchPoseRecursive(Transform t, Transform character, ref int matched)
    {
        var source = character.FindDeep(t.Name);
        if (source != null)
        {
            t.SetPositionAndRotation(source.Position, source.Rotation);
            matched++;
        }
        for (int i = 0; i < t.ChildCount; i++) MatchPoseRecursive(t.GetChild(i), character, ref matched);
    }

    /// <summary>Builds the particles from the current pose of the bones under this object and starts simulating.</summary>
    public void Build() => Build(Transform);

    /// <summary>
    /// Can be called again to rebuild from a new pose. Particles start at rest because prev equals
    /// pos, so a push meant to launch the ragdoll has to come after this call, which also discards
    /// queued ones.
    /// </summary>
    public void Build(Transform skeletonRoot)
    {
        var found = new List<Transform>();
        var entries = new List<RagdollBoneTable.Entry>();
        CollectBones(skeletonRoot, found, entries);
        int n = found.Count;
        // Thrown before any field is assigned, so a failed rebuild leaves the previous ragdoll
        // intact.
        if (n == 0) throw new InvalidOperationException($"No humanoid bones under '{skeletonRoot.Name}' to build a ragdoll from.");
        bones = found.ToArray();
        names = new string[n];
        pos = new Vector3[n];
        prev = new Vector3[n];
        pendingVelocity = new Vector3[n];
        pendingForce = new Vector3[n];
        invMass = new float[n];
        mass = new float[n];
        radius = new float[n];
        parent = new int[n];
        primaryChild = new int[n];
        followsTorso = new bool[n];
        restDir = new Vector3[n];
        restRotation = new Quaternion[n];
        solved = new Quaternion[n];
        touching = new bool[n];
        touchNormal = new Vector3[n];
        float shareSum = 0;
        // Dividing by the sum of the shares found keeps the total at TotalMass even when the
        // skeleton lacks some bones. With all table bones the sum is 0.986, so at 70 kg the hips
        // weigh 70 * 0.14 / 0.986, about 9.9 kg.
        for (int i = 0; i < n; i++) shareSum += entries[i].MassShare;
        float scale = MathF.Max(1e-3f, MaxAbs(skeletonRoot.LossyScale));
        for (int i = 0; i < n; i++)
        {
            names[i] = bones[i].Name;
            pos[i] = prev[i] = bones[i].Position;
            mass[i] = TotalMass * entries[i].MassShare / shareSum;
            invMass[i] = 1f / mass[i];
            radius[i] = entries[i].Radius * scale;
            restRotation[i] = bones[i].Rotation;
            parent[i] = -1;
            primaryChild[i] = -1;
            for (var t = bones[i].Parent; t != null && t != skeletonRoot.Parent; t = t.Parent)
            {
                int k = Array.IndexOf(bones, t);
                if (k >= 0) { parent[i] = k; break; }
            }
        }

        for (int i = 0; i < n; i++)
        {
            int p = parent[i];
            if (p < 0) continue;
            // The spine (or neck) leads a torso bone; otherwise the first child found.
            if (primaryChild[p] < 0 || (IsSpineLike(names[i]) && !IsSpineLike(names[primaryChild[p]]))) primaryChild[p] = i;
        }
        for (int i = 0; i < n; i++)
        {
            int c = primaryChild[i];
            followsTorso[i] = entries[i].Torso && (c < 0 || entries[c].Torso);
            // Direction the bone points in at rest: towards its primary child, or for a leaf such
            // as a hand, onward from its parent. WritePose must choose the same pair of particles,
            // or the bone would turn without having moved.
            var toward = c >= 0 ? pos[c] - pos[i] : parent[i] >= 0 ? pos[i] - pos[parent[i]] : Vector3.UnitY;
            restDir[i] = toward;
        }

        hips = FindShort("Hips");
        torsoTop = FirstOf("Spine2", "Spine1", "Spine", "Neck");
        leftSide = FirstOf("LeftUpLeg", "LeftArm", "LeftShoulder");
        rightSide = FirstOf("RightUpLeg", "RightArm", "RightShoulder");
        // Without a hips bone the first bone found, which has no simulated ancestor, serves as the
        // base of the torso.
        if (hips < 0) hips = 0;
        // Needs the particle positions and the four torso indices set above.
        restFrameInverse = Quaternion.Inverse(TorsoFrame());

        var list = new List<RagdollConstraint>();
        var seen = new HashSet<long>();
        for (int i = 0; i < n; i++)
            if (parent[i] >= 0) AddRigid(list, seen, parent[i], i);
        // Linking every torso pair, not just neighbours, makes the torso keep its shape. Pairs
        // already linked as parent and child are skipped through the seen set.
        for (int i = 0; i < n; i++)
        {
            if (!entries[i].Torso) continue;
            for (int j = i + 1; j < n; j++)
                if (entries[j].Torso) AddRigid(list, seen, i, j);
        }
        for (int i = 0; i < n; i++)
        {
            // Limbs fold at the middle joint, but not flat onto themselves.
            int p = parent[i];
            if (p < 0 || entries[i].Torso) continue;
            int g = parent[p];
            if (g < 0) continue;
            // Limits the distance from grandparent to bone, which bounds the angle at the joint
            // between them. Two 0.3 m bones give a range of 0.27 to 0.6 m: fully straight down to
            // about 53 degrees between them. Including the rest distance keeps a pose that is
            // already folded tighter from being forced open at the start.
            float l1 = Vector3.Distance(pos[g], pos[p]), l2 = Vector3.Distance(pos[p], pos[i]);
            float rest = Vector3.Distance(pos[g], pos[i]);
            Add(list, seen, g, i, MathF.Min(rest, 0.45f * (l1 + l2)), MathF.Max(rest, l1 + l2));
        }
        int head = FindShort("Head");
        if (head >= 0)
        {
            // The head may nod and turn a little against the chest, no more.
            foreach (var other in new[] { torsoTop, FindShort("LeftArm"), FindShort("RightArm") })
            {
                if (other < 0 || other == head || other == parent[head]) continue;
                float rest = Vector3.Distance(pos[head], pos[other]);
                Add(list, seen, head, other, rest * 0.85f, rest * 1.05f);
            }
        }
        constraints = list.ToArray();
        sleeping = false;
        stillTime = 0;
        World.RequireSystem<PhysicsWorld>();
    }

    private static bool IsSpineLike(string name)
    {
        var s = RagdollBoneTable.ShortName(name);
        return s.StartsWith("Spine", StringComparison.Ordinal) || s == "Neck" || s == "Head";
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private void AddRigid(List<RagdollConstraint> list, HashSet<long> seen, int a, int b)
    {
        float d = Vector3.Distance(pos[a], pos[b]);
        Add(list, seen, a, b, d, d);
    }

    /// <summary>
    /// The first limit added for a pair stays and later ones are dropped, so the order of the
    /// blocks in Build matters. The smaller index goes in the upper 32 bits, so (2, 5) and (5, 2)
    /// give the same key.
    /// </summary>
    private static void Add(List<RagdollConstraint> list, HashSet<long> seen, int a, int b, float min, float max)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (!seen.Add(key)) return;
        list.Add(new RagdollConstraint(a, b, min, max));
    }

    private int FindShort(string shortName)
    {
        for (int i = 0; i < names.Length; i++)
            if (RagdollBoneTable.ShortName(names[i]) == shortName) return i;
        return -1;
    }

    private int FirstOf(string a, string b, string c, string? d = null)
    {
        int i = FindShort(a);
        if (i < 0) i = FindShort(b);
        if (i < 0) i = FindShort(c);
        if (i < 0 && d != null) i = FindShort(d);
        return i;
    }

    /// <summary>
    /// Visits a parent before its children, which gives the arrays the order that WritePose needs.
    /// </summary>
    private static void CollectBones(Transform t, List<Transform> found, List<RagdollBoneTable.Entry> entries)
    {
        if (RagdollBoneTable.TryGet(t.Name, out var e))
        {
            found.Add(t);
            entries.Add(e);
        }
        for (int i = 0; i < t.ChildCount; i++) CollectBones(t.GetChild(i), found, entries);
    }

    /// <summary>Pushes one bone (by full or short name). Returns false when the ragdoll has no such bone.</summary>
    public bool AddForce(string boneName, Vector3 force, ForceMode mode = ForceMode.Force)
    {
        int i = IndexOf(boneName);
        if (i < 0) return false;
        AddForce(i, force, mode);
        return true;
    }

    /// <summary>
    /// Force and acceleration are queued as force and act over one step, while the other modes
    /// change velocity directly. With a 0.02 s step, 100 N on a 5 kg bone adds 100 / 5 * 0.02 = 0.4
    /// m/s. Calls before the next step add up.
    /// </summary>
    public void AddForce(int bone, Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce[bone] += force; break;
            case ForceMode.Acceleration: pendingForce[bone] += force * mass[bone]; break;
            case ForceMode.Impulse: pendingVelocity[bone] += force * invMass[bone]; break;
            default: pendingVelocity[bone] += force; break;
        }
        WakeUp();
    }

    /// <summary>Pushes every bone alike (a blast).</summary>
    public void AddForceToAll(Vector3 velocityChange)
    {
        for (int i = 0; i < pendingVelocity.Length; i++) pendingVelocity[i] += velocityChange;
        WakeUp();
    }

    public void WakeUp()
    {
        sleeping = false;
        stillTime = 0;
    }

    /// <summary>One fixed step: integrate, satisfy constraints and contacts, write the pose. True when it just fell asleep.</summary>
    internal bool Step(float dt, PhysicsWorld physics)
    {
        int n = pos.Length;
        var g = physics.Gravity * (dt * dt);
        float maxStep = MaxSpeed * dt;
        for (int i = 0; i < n; i++)
        {
            // Everything here is a displacement for one step, not a speed: velocities are
            // multiplied by dt, and forces by dt twice and by the inverse mass.
            var v = (pos[i] - prev[i]) * Damping + (pendingVelocity[i] + pendingForce[i] * (invMass[i] * dt)) * dt;
            pendingVelocity[i] = default;
            pendingForce[i] = default;
            float len = v.Length();
            if (len > maxStep) v *= maxStep / len;
            prev[i] = pos[i];
            pos[i] += v + g;
        }

        GatherGeometry(physics, maxStep);
        for (int i = 0; i < n; i++) StopTunnelling(i);

        // Cleared once per step rather than per pass, so a contact met in any pass still brings
        // friction below.
        for (int i = 0; i < n; i++) touching[i] = false;
        int iterations = Math.Max(1, Iterations);
        for (int it = 0; it < iterations; it++)
        {
            SolveConstraints();
            // Contacts come after constraints in each pass, so the last correction pushes
            // particles out of the level, even if a bone ends slightly off its length.
            for (int i = 0; i < n; i++) Collide(i);
        }

        float fastest = 0;
        for (int i = 0; i < n; i++)
        {
            if (touching[i])
            {
                var nrm = touchNormal[i];
                var disp = pos[i] - prev[i];
                var tangential = disp - nrm * Vector3.Dot(disp, nrm);
                // Moving prev towards pos slows the particle without shifting it. A slide of 0.02
                // m with Friction 0.4 leaves 0.012 m to carry into the next step; motion along the
                // normal is untouched.
                prev[i] += tangential * Friction;
            }
            float speed = (pos[i] - prev[i]).Length() / dt;
            if (speed > fastest) fastest = speed;
        }
        candidates.Clear();
        WritePose();

        if (fastest < SleepSpeed)
        {
            stillTime += dt;
            if (stillTime >= SleepDelay)
            {
                sleeping = true;
                // Drops the remaining velocity, so a later wake-up starts from rest.
                for (int i = 0; i < n; i++) prev[i] = pos[i];
                return true;
            }
        }
        else stillTime = 0;
        return false;
    }

    internal void RaiseFellAsleep() => FellAsleep?.Invoke(this);

    /// <summary>
    /// The box spans both pos and prev because the sweeps start at prev, and the padding leaves
    /// room for corrections during the passes.
    /// </summary>
    private void GatherGeometry(PhysicsWorld physics, float maxStep)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float rMax = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            min = Vector3.Min(min, Vector3.Min(pos[i], prev[i]));
            max = Vector3.Max(max, Vector3.Max(pos[i], prev[i]));
            rMax = MathF.Max(rMax, radius[i]);
        }
        var pad = new Vector3(rMax + maxStep + 0.05f);
        candidates.Clear();
        physics.GatherCandidates(Bounds.FromMinMax(min - pad, max + pad), CollisionMask, false, candidates);
        int layer = SceneObject.Layer;
        var root = Transform;
        // Runs backwards so that RemoveAt does not skip entries. Colliders under this object are
        // dropped, or the ragdoll would collide with itself; dynamic ones that belong to a
        // rigidbody are ignored too.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (c.Transform.IsChildOf(root) || !physics.LayersCollide(layer, c.Layer) || (c.IsDynamic && c.AttachedRigidbody != null))
                candidates.RemoveAt(i);
        }
    }

    /// <summary>
    /// Sweeps only moves longer than half the radius; for a radius of 0.12 m, shorter ones than
    /// 0.06 m are left to Collide. Each hit shortens the next sweep, so the nearest collider
    /// decides, and the particle halts 1 mm before it.
    /// </summary>
    private void StopTunnelling(int i)
    {
        var move = pos[i] - prev[i];
        float len = move.Length();
        if (len <= radius[i] * 0.5f) return;
        var d = move / len;
        float best = len;
        bool hit = false;
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k].SweepSphereShape(prev[i], d, radius[i], best, out float t, out _))
            {
                best = t;
                hit = true;
            }
        }
        if (hit) pos[i] = prev[i] + d * MathF.Max(0f, best - 1e-3f);
    }

    private void SolveConstraints()
    {
        for (int k = 0; k < constraints.Length; k++)
        {
            var c = constraints[k];
            var delta = pos[c.B] - pos[c.A];
            float len = delta.Length();
            // Coinciding particles give no direction to push along, and dividing by the length
            // would fail.
            if (len < 1e-6f) continue;
            float target = len < c.Min ? c.Min : len > c.Max ? c.Max : len;
            if (target == len) continue;
            float wa = invMass[c.A], wb = invMass[c.B];
            // Splits the error by inverse mass, so the lighter particle moves further. If a pair
            // is 0.1 m too long and weighs 3 kg and 1 kg, they move 0.025 m and 0.075 m towards
            // each other.
            var corr = delta * ((len - target) / (len * (wa + wb)));
            pos[c.A] += corr * wa;
            pos[c.B] -= corr * wb;
        }
    }

    private void Collide(int i)
    {
        for (int k = 0; k < candidates.Count; k++)
        {
            if (!candidates[k].PenetrateSphere(pos[i], radius[i], out var n, out float depth)) continue;
            pos[i] += n * depth;
            touching[i] = true;
            touchNormal[i] = n;
        }
    }

    private Quaternion TorsoFrame()
    {
        var up = torsoTop >= 0 && torsoTop != hips ? pos[torsoTop] - pos[hips] : Vector3.UnitY;
        var side = leftSide >= 0 && rightSide >= 0 ? pos[rightSide] - pos[leftSide] : Vector3.UnitX;
        return Frame(up, side);
    }

    /// <summary>
    /// Builds perpendicular axes that keep up exactly and bend side to fit. If side is missing or
    /// parallel to up, an axis not close to up replaces it, so the result stays a valid rotation.
    /// </summary>
    private static Quaternion Frame(Vector3 up, Vector3 side)
    {
        if (up.LengthSquared() < 1e-10f) up = Vector3.UnitY;
        var u = Vector3.Normalize(up);
        var s = side - u * Vector3.Dot(side, u);
        if (s.LengthSquared() < 1e-10f) s = Vector3.Cross(u, MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        s = Vector3.Normalize(s);
        var f = Vector3.Cross(s, u);
        var m = new Matrix4x4(s.X, s.Y, s.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Shortest rotation between two directions; lengths do not matter. The cross product with 1 +
    /// dot as w gives the half angle once normalized. Opposite directions make all four parts
    /// vanish, so that case turns by pi around any perpendicular axis.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Bones keep their rest rotation carried along by how the particles around them turned.</summary>
    private void WritePose()
    {
        var torso = Quaternion.Normalize(TorsoFrame() * restFrameInverse);
        for (int i = 0; i < bones.Length; i++)
        {
            int p = parent[i];
            var parentTurn = p >= 0 ? solved[p] : torso;
            Quaternion turn;
            if (followsTorso[i]) turn = torso;
            else
            {
                int c = primaryChild[i];
                var now = c >= 0 ? pos[c] - pos[i] : p >= 0 ? pos[i] - pos[p] : restDir[i];
                // Applies the parent's turn first, then only the shortest swing left to reach the
                // current direction. Particles cannot show twist about a bone's own axis, so it is
                // inherited from the parent.
                turn = Quaternion.Normalize(FromTo(Vector3.Transform(restDir[i], parentTurn), now) * parentTurn);
            }
            solved[i] = turn;
            var bone = bones[i];
            // Checked after solved is set, so the children of a destroyed bone still get a valid
            // parent turn.
            if (bone.IsDestroyed) continue;
            bone.SetPositionAndRotation(pos[i], Quaternion.Normalize(turn * restRotation[i]));
        }
    }

    internal override void OnAttached()
    {
        World.RequireSystem<PhysicsWorld>().Register(this);
    }

    internal override void OnRemoved()
    {
        World.GetSystem<PhysicsWorld>()?.Unregister(this);
    }
}
