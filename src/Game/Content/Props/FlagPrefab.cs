using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Modes;
using Holdout.Game.Net;

namespace Holdout.Game.Content.Props;

/// <summary>
/// The two flags of Capture the Flag: a tall pole with its team's cloth standing on a weighted base, and the small
/// pennant a carrier wears on his back. Each flag has a scene view of its own, the same on every participant.
/// </summary>
public static class FlagPrefab
{
    private static readonly object gate = new();
    private static Mesh? bigRed, bigBlue, smallRed, smallBlue;
    private static Material? material;

    /// <summary>Both flags at the level's "RedFlagHome" and "BlueFlagHome" points; a level without them has no flags.</summary>
    public static void BuildAtHomes()
    {
        var redHome = SceneObject.Find(Levels.LevelNames.RedFlagHome);
        var blueHome = SceneObject.Find(Levels.LevelNames.BlueFlagHome);
        if (redHome != null) Build(Team.Red, redHome.Transform.Position, redHome.Transform.Rotation);
        if (blueHome != null) Build(Team.Blue, blueHome.Transform.Position, blueHome.Transform.Rotation);
    }

    /// <summary>Builds the flag of <paramref name="team"/> standing at its home point.</summary>
    public static FlagManager Build(Team team, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(team == Team.Blue ? "BlueFlag" : "RedFlag");
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<NetworkView>().ViewId = team == Team.Blue ? FlagManager.BlueViewId : FlagManager.RedViewId;
        Mesh big, small;
        Material look;
        lock (gate)
        {
            bigRed ??= BuildMesh(Team.Red, 2.4f, 1.0f);
            bigBlue ??= BuildMesh(Team.Blue, 2.4f, 1.0f);
            smallRed ??= BuildMesh(Team.Red, 0.9f, 0.42f);
            smallBlue ??= BuildMesh(Team.Blue, 0.9f, 0.42f);
            material ??= new Material(MaterialKind.Lit, Color.White) { Name = "flag", DoubleSided = true, Emission = new Color(0.12f, 0.12f, 0.12f) };
            big = team == Team.Blue ? bigBlue : bigRed;
            small = team == Team.Blue ? smallBlue : smallRed;
            look = material;
        }
        var bigFlag = new SceneObject("BigFlag", obj.Transform);
        MeshRenderer.Add(bigFlag, big, look);
        var smallFlag = new SceneObject("SmallFlag", obj.Transform);
        // It rises from between the shoulders, clear of the head.
        smallFlag.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        MeshRenderer.Add(smallFlag, small, look).CastShadows = false;
        smallFlag.SetActive(false);

        // The component's Awake reads the team and its parts, so they are in place first.
        return obj.AddComponent(new FlagManager { flagTeam = team, BigFlag = bigFlag, SmallFlag = smallFlag });
    }

    /// <summary>A pole of <paramref name="height"/> metres with a cloth <paramref name="cloth"/> metres long near its top.</summary>
    private static Mesh BuildMesh(Team team, float height, float cloth)
    {
        var b = new MeshBuilder();
        var colour = team == Team.Blue ? new Color(0.1f, 0.3f, 0.95f) : new Color(0.92f, 0.1f, 0.08f);
        var pole = new Color(0.75f, 0.75f, 0.72f);
        float r = height * 0.012f + 0.01f;
        b.AddCylinder(new Vector3(0f, height * 0.5f, 0f), r, height, 8, pole);
        b.AddSphere(new Vector3(0f, height + r * 1.5f, 0f), r * 2f, 4, 8, new Color(0.85f, 0.7f, 0.2f));
        float clothHeight = cloth * 0.62f;
        // A slight wave in the cloth: three panels, each turned a little against the last.
        float panel = cloth / 3f;
        for (int i = 0; i < 3; i++)
        {
            float x = r + panel * (i + 0.5f);
            float z = (i == 1 ? 0.05f : 0f) * cloth;
            b.AddBox(new Vector3(x, height - clothHeight * 0.5f - r, z), new Vector3(panel * 1.02f, clothHeight, 0.015f), color: colour);
        }
        if (height > 1.5f)
        {
            // The weighted foot that keeps the big flag standing.
            b.AddCylinder(new Vector3(0f, 0.05f, 0f), 0.35f, 0.1f, 12, new Color(0.25f, 0.25f, 0.25f));
            b.AddCylinder(new Vector3(0f, 0.11f, 0f), 0.22f, 0.04f, 12, colour);
        }
        return b.Build(team == Team.Blue ? "blue flag" : "red flag");
    }
}
