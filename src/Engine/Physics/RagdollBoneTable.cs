/*
 * Decides which transforms become ragdoll particles: RagdollBody looks up each name with TryGet
 * and creates none for a name not listed here.
 */
namespace Holdout.Engine.Physics;

/// <summary>
/// The humanoid bones a ragdoll simulates, by name without the rig prefix ("mixamorig:Head" → "Head"),
/// with each one's share of the body mass and its collision radius at human scale.
/// </summary>
internal static class RagdollBoneTable
{
    /// <summary>
    /// MassShare is relative, since Build divides by the sum of the shares found. Torso entries are
    /// tied rigidly to one another; upper arms and thighs count as torso because their particles
    /// sit at the shoulder and hip joints.
    /// </summary>
    public readonly record struct Entry(float MassShare, float Radius, bool Torso);

    private static readonly Dictionary<string, Entry> table = new(StringComparer.Ordinal)
    {
        ["Hips"] = new(0.14f, 0.13f, true),
        ["Spine"] = new(0.09f, 0.12f, true),
        ["Spine1"] = new(0.09f, 0.12f, true),
        ["Spine2"] = new(0.10f, 0.13f, true),
        ["Neck"] = new(0.02f, 0.06f, true),
        ["LeftShoulder"] = new(0.01f, 0.06f, true),
        ["RightShoulder"] = new(0.01f, 0.06f, true),
        ["LeftArm"] = new(0.03f, 0.06f, true),
        ["RightArm"] = new(0.03f, 0.06f, true),
        ["LeftUpLeg"] = new(0.10f, 0.09f, true),
        ["RightUpLeg"] = new(0.10f, 0.09f, true),
        ["Head"] = new(0.08f, 0.12f, false),
        ["LeftForeArm"] = new(0.02f, 0.05f, false),
        ["RightForeArm"] = new(0.02f, 0.05f, false),
        ["LeftHand"] = new(0.008f, 0.05f, false),
        ["RightHand"] = new(0.008f, 0.05f, false),
        ["LeftLeg"] = new(0.05f, 0.07f, false),
        ["RightLeg"] = new(0.05f, 0.07f, false),
        ["LeftFoot"] = new(0.015f, 0.06f, false),
        ["RightFoot"] = new(0.015f, 0.06f, false),
    };

    /// <summary>
    /// Cuts after the last colon, so "a:b:Head" becomes "Head"; a name without one is returned
    /// unchanged.
    /// </summary>
    public static string ShortName(string boneName)
    {
        int colon = boneName.LastIndexOf(':');
        return colon >= 0 ? boneName.Substring(colon + 1) : boneName;
    }

    /// <summary>
    /// Matching is case-sensitive; on a miss entry is default.
    /// </summary>
    public static bool TryGet(string boneName, out Entry entry) => table.TryGetValue(ShortName(boneName), out entry);
}
