using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Walks a character along the ground: <see cref="Move"/> moves the object at the velocity given
/// (for the frame's time), keeps it on the ground (or carries a jump), turns it towards its motion
/// with an eased turn, and sets the speed parameter of its animation controller, so that a walk
/// cycle can follow the pace. A <see cref="NavAgent"/> on the same object is told, at creation, to
/// leave moving and turning to the motor; its owner feeds the agent's desired velocity to
/// <see cref="Move"/> once per frame.
/// </summary>
public sealed class CharacterMotor : Component
{
    private float vertical;
    private float speed;

    /// <summary>Fastest turn in degrees per second; unset, the <see cref="NavAgent.AngularSpeed"/> of the object's agent, else 720.</summary>
    public float? TurnSpeed { get; set; }

    private NavAgent? agent;

    /// <summary>How quickly a turn closes: the share of the angle left that goes in 1/n of a second (eased, never snapping).</summary>
    public float TurnSharpness { get; set; } = 12f;

    /// <summary>Below this speed the character keeps facing where it faced.</summary>
    public float MinTurnSpeed { get; set; } = 0.05f;

    /// <summary>How quickly the speed parameter follows the actual speed (per second).</summary>
    public float SpeedSmoothing { get; set; } = 12f;

    public float CrouchSpeedFactor { get; set; } = 0.5f;

    public float JumpSpeed { get; set; } = 4f;

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Height of the ground the character stands on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>The names of the parameters the motor sets unless given others: the walking speed, crouching and standing on the ground.</summary>
    public const string DefaultSpeedParameter = "Speed", DefaultCrouchParameter = "Crouch", DefaultGroundedParameter = "OnGround";

    /// <summary>Float parameter set to the walking speed (units per second).</summary>
    public string SpeedParameter { get; set; } = DefaultSpeedParameter;

    public string CrouchParameter { get; set; } = DefaultCrouchParameter;

    public string GroundedParameter { get; set; } = DefaultGroundedParameter;

    /// <summary>The controller whose parameters the motor sets: the first one on the object or below it, unless set.</summary>
    public AnimationController? Animator { get; set; }

    /// <summary>The smoothed walking speed last given to the animation controller.</summary>
    public float Speed => speed;

    /// <summary>The ground velocity of the last move (after crouching slowed it).</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; } = true;

    public bool IsCrouching { get; private set; }

    protected internal override void Awake()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
        }
        Animator ??= SceneObject.GetComponentInChildren<AnimationController>(includeInactive: true);
    }

    /// <summary>
    /// A reused motor comes back standing on the ground at rest. It keeps its agent and controller: a tree
    /// taken back is as built, so its creation hook would find the same ones again.
    /// </summary>
    protected internal override bool ResetForReuse()
    {
        vertical = speed = 0;
        Velocity = Vector3.Zero;
        IsGrounded = true;
        IsCrouching = false;
        return true;
    }

    /// <summary>Moves by <paramref name="velocity"/> (its height ignored) for this frame; call once per frame.</summary>
    public void Move(Vector3 velocity, bool crouch, bool jump)
    {
        float dt = World.Time.DeltaTime;
        var ground = new Vector2(velocity.X, velocity.Z);
        if (!float.IsFinite(ground.X) || !float.IsFinite(ground.Y)) ground = Vector2.Zero;
        IsCrouching = crouch && IsGrounded;
        if (IsCrouching) ground *= CrouchSpeedFactor;

        var p = Transform.Position;
        if (jump && IsGrounded && !crouch)
        {
            vertical = JumpSpeed;
            IsGrounded = false;
        }
        if (IsGrounded) p.Y = GroundHeight;
        else
        {
            vertical -= Gravity * dt;
            p.Y += vertical * dt;
            if (p.Y <= GroundHeight)
            {
                p.Y = GroundHeight;
                vertical = 0;
                IsGrounded = true;
            }
        }
        p.X += ground.X * dt;
        p.Z += ground.Y * dt;
        Transform.Position = p;
        Velocity = new Vector3(ground.X, 0, ground.Y);

        if (ground.LengthSquared() > MinTurnSpeed * MinTurnSpeed)
            Transform.Rotation = Heading.TurnTowards(Transform.Rotation, ground, (TurnSpeed ?? agent?.AngularSpeed ?? 720f) * dt, 1 - MathF.Exp(-TurnSharpness * dt));
        speed += (ground.Length() - speed) * (1 - MathF.Exp(-SpeedSmoothing * dt));
        if (speed < 1e-3f) speed = 0;
        if (Animator is null) return;
        Animator.SetFloat(SpeedParameter, speed);
        Animator.SetBool(CrouchParameter, IsCrouching);
        Animator.SetBool(GroundedParameter, IsGrounded);
    }
}
