using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Player;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Player;

/// <summary>A headless world with a floor and the real first-person rig standing at the origin, facing −Z.</summary>
internal sealed class PlayerHarness : IDisposable
{
    public readonly HeadlessWorld h = new();
    public readonly TestMatch match = new();
    public readonly PlayerRig rig;

    public PlayerHarness(Action<PlayerRig>? setup = null)
    {
        TestMatchContext.Install(h.World);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        rig = PlayerRigBuilder.Build("SingleFPS", Vector3.Zero, Quaternion.Identity, r =>
        {
            r.input.match = match;
            r.look.tintFog = false;
            setup?.Invoke(r);
        });
        h.Step();
    }

    public SimulatedDevices Devices => h.Platform.Devices;
    public World World => h.World;
    public PlayerWeapons Weapons => rig.weapons;
    public WeaponBehavior Hand => rig.weapons.CurrentWeaponBehaviorComponent!;
    public InputControl Input => rig.input;

    /// <summary>Past the level's first seconds, when reloads and switches are allowed and the weapon is ready.</summary>
    public void Settle() => h.RunFor(2.5f);

    public void Run(float seconds) => h.RunFor(seconds);
    public void Step(int frames = 1) => h.Step(frames);

    public void Press(Key k) => Devices.Keys.Add(k);
    public void Release(Key k) => Devices.Keys.Remove(k);

    /// <summary>Presses a key for one frame and lets go on the next.</summary>
    public void Tap(Key k)
    {
        Press(k);
        Step();
        Release(k);
        Step();
    }

    /// <summary>Holds fire with the mouse (the cursor is locked while playing).</summary>
    public void HoldMouseFire(bool down) => Devices.MouseButtons[0] = down;

    /// <summary>A still weapon: no spread, no kick, so shots go exactly where the view points.</summary>
    public WeaponBehavior Steady(WeaponBehavior w)
    {
        w.shotSpread = 0f;
        w.kickUp = w.kickSide = 0f;
        w.useViewClimb = false;
        return w;
    }

    /// <summary>A target on the zombie layer: one box per named part, at eye height unless told otherwise.</summary>
    public RecordingZombie Zombie(string name, Vector3 at, params (string limb, Vector3 offset)[] parts)
    {
        var root = new SceneObject(name) { Tag = "Zombie" };
        root.Transform.Position = at;
        var z = root.AddComponent<RecordingZombie>();
        if (parts.Length == 0) parts = new[] { ("mixamorig:Spine", Vector3.Zero) };
        foreach (var (limb, offset) in parts)
        {
            var part = new SceneObject(limb, root.Transform) { Layer = Layers.ZombieBodyPart, Tag = limb };
            part.Transform.LocalPosition = offset;
            part.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.2f);
        }
        return z;
    }

    /// <summary>Eye height of the rig standing on the floor.</summary>
    public float Eye => rig.mainCamera.Transform.Position.Y;

    public static WeaponAttributes Catalogue() => WeaponAttributes.Load(true, WeaponAttributes.InitialText());

    public void Dispose() => h.Dispose();
}
