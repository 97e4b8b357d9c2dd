using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;
using Physics = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// The first-person movement controller on the engine's character controller: walks relative to the view,
/// sprints, crouches, jumps, falls and lands. It publishes every movement state the weapons read; the states our
/// levels never enter (prone, swimming, climbing, a hidden weapon) stay false.
/// </summary>
public sealed class FirstPersonController : Behaviour, IFirstPersonBody
{
    public float walkSpeed = 4.2f;
    public float sprintSpeed = 6.8f;
    public float jumpSpeed = 4.6f;
    /// <summary>Walking speed while crouched, as a share of <see cref="walkSpeed"/>.</summary>
    public float crouchSpeedFactor = 0.5f;
    /// <summary>How far the eye drops when fully crouched, in metres.</summary>
    public float crouchEyeDrop = 0.6f;
    /// <summary>Seconds to go fully down or up.</summary>
    public float crouchTime = 0.18f;
    /// <summary>Share of the wanted velocity taken each second in the air.</summary>
    public float airControl = 3f;

    // Movement states the weapons and the camera read.
    public bool sprintActive;
    public bool moving;
    public bool cancelSprint;
    public bool crouched;
    public bool prone;
    public bool risingFromProne;
    public bool movingProne;
    public bool grounded = true;
    public bool jumping;
    public bool submerged;
    public bool swimming;
    public bool lowerGunForSwim;
    public bool climbing;
    public bool hideWeapon;
    public bool holdingObject;
    /// <summary>The player is running right now (sprinting and moving).</summary>
    public bool canRun;
    /// <summary>Height below the highest point of the current fall or jump.</summary>
    public float fallingDistance;
    /// <summary>Fall height of the last landing.</summary>
    public float lastFallDistance;
    /// <summary>Game time of the last landing.</summary>
    public float landTime = -1f;
    /// <summary>Standing 0, fully crouched 1; the eye drops by <see cref="crouchEyeDrop"/> times this.</summary>
    public float heightModifier;
    public float inputX;
    public float inputY;

    public CharacterController characterController = null!;
    private PlayerRig rig = null!;
    private Vector3 velocity;
    private float highestY;
    private bool stopped;
    private bool jumpRequested;

    public bool IsDrowning => false;
    public float CapsuleHeight => characterController.Height;

    /// <summary>How far below standing height the eye is now.</summary>
    public float EyeDrop => heightModifier * crouchEyeDrop;

    public Vector3 Velocity => velocity;

    public override void Awake()
    {
        characterController ??= SceneObject.GetComponent<CharacterController>()!;
    }

    public override void Start() => rig = PlayerRig.Of(this)!;

    public void StopMoving()
    {
        stopped = true;
        sprintActive = false;
        cancelSprint = true;
        inputX = inputY = 0f;
        velocity = new Vector3(0f, velocity.Y, 0f);
    }

    public void ReviveStep()
    {
        stopped = false;
        cancelSprint = false;
        velocity = Vector3.Zero;
        fallingDistance = 0f;
        highestY = Transform.Position.Y;
    }

    public void CorrectLook() => rig?.look.CorrectLook();

    public override void Update()
    {
        if (rig == null) return;
        if (rig.input.jumpPress) jumpRequested = true;
        // The body faces where the player looks, so anything reading its forward sees the view direction.
        var yaw = YawOnly(rig.look.Transform.Rotation);
        Transform.Rotation = yaw;
    }

    public override void FixedUpdate()
    {
        if (rig == null || Time.DeltaTime <= 0f) return;
        float dt = Time.DeltaTime;
        var input = rig.input;
        bool still = stopped || !rig.IsAlive;
        float x = still ? 0f : input.moveX + (input.rightHold ? 1f : 0f) - (input.leftHold ? 1f : 0f);
        float y = still ? 0f : input.moveY + (input.forwardHold ? 1f : 0f) - (input.backHold ? 1f : 0f);
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        inputX = x;
        inputY = y;
        float amount = MathF.Min(1f, MathF.Sqrt(x * x + y * y));
        moving = amount > 0.1f;
        crouched = !still && input.crouchHold;
        heightModifier = MathUtil.MoveTowards(heightModifier, crouched ? 1f : 0f, dt / crouchTime);
        sprintActive = !still && !crouched && input.sprintHold && y > 0.1f && (grounded || sprintActive);
        cancelSprint = still;
        canRun = sprintActive && moving;

        var look = rig.look.Transform;
        var forward = Flat(look.Forward);
        var right = Flat(look.Right);
        var wish = forward * y + right * x;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        wish *= sprintActive ? sprintSpeed : crouched ? walkSpeed * crouchSpeedFactor : walkSpeed;

        if (grounded) velocity = new Vector3(wish.X, velocity.Y, wish.Z);
        else
        {
            float k = MathF.Min(1f, airControl * dt);
            velocity = new Vector3(velocity.X + (wish.X - velocity.X) * k, velocity.Y, velocity.Z + (wish.Z - velocity.Z) * k);
        }

        if (jumpRequested && grounded && !still)
        {
            velocity.Y = jumpSpeed;
            jumping = true;
        }
        jumpRequested = false;
        // Over nothing at all (the level's colliders are not live yet) the body waits instead of falling forever.
        if (!grounded && velocity.Y <= 0f && !GroundBelow()) velocity.Y = 0f;
        else velocity.Y += Physics.Gravity.Y * dt;
        // A light push down keeps contact on ramps and stairs.
        if (grounded && velocity.Y < 0f) velocity.Y = -1f;

        bool wasGrounded = grounded;
        var flags = characterController.Move(velocity * dt);
        grounded = characterController.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f) velocity.Y = 0f;

        float height = Transform.Position.Y;
        if (!grounded)
        {
            if (wasGrounded) highestY = height;
            highestY = MathF.Max(highestY, height);
            fallingDistance = highestY - height;
        }
        else if (!wasGrounded)
        {
            lastFallDistance = fallingDistance;
            landTime = Time.Now;
            jumping = false;
            fallingDistance = 0f;
            velocity.Y = -1f;
        }
    }

    /// <summary>Deepest fall the body waits out by looking for ground under it.</summary>
    public const float GroundSearchDepth = 1000f;

    private bool GroundBelow()
        => Physics.Raycast(Transform.Position, -Vector3.UnitY, GroundSearchDepth, characterController.CollisionMask & ~Layers.PlayerBodyMask, QueryTriggers.Ignore);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    internal static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        float yaw = MathF.Atan2(-f.X, -f.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
