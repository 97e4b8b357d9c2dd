/*
 * Gives the 20 bone names that HumanoidSkeleton puts on the objects it builds. PoseBuffer matches
 * a clip's curves to transforms by exact name and skips curves without a match, so a name changed
 * here must change in the clips as well or that bone stops moving.
 */
namespace Holdout.Engine.Animation;

/// <summary>Bone names of our humanoid skeletons (zombies, soldiers, ragdolls share them).</summary>
public static class HumanoidBones
{
    public const string Hips = "mixamorig:Hips";
    public const string Spine = "mixamorig:Spine";
    public const string Spine1 = "mixamorig:Spine1";
    public const string Spine2 = "mixamorig:Spine2";
    public const string Neck = "mixamorig:Neck";
    public const string Head = "mixamorig:Head";
    public const string LeftShoulder = "mixamorig:LeftShoulder";
    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightShoulder = "mixamorig:RightShoulder";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    /// <summary>
    /// UpLeg hangs from the hips and Leg from UpLeg, which puts the Leg bone at the knee.
    /// </summary>
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string LeftFoot = "mixamorig:LeftFoot";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";
    public const string RightFoot = "mixamorig:RightFoot";
}
