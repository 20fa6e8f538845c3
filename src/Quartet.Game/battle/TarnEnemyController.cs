using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// One warrior of either side: it looks for the nearest enemy castle or warrior, walks there with its
/// navigation agent, stops within throwing range, turns to its target and throws balls at it in a loop
/// driven by its throw animation. Enemy balls count as hits after the safe period; the warrior
/// survives <see cref="maxHitCount"/> of them and falls at the next, leaving a skeleton. When the match
/// ends, winners dance facing "lookDirection" and losers mourn. Its side is its tag.
/// </summary>
public sealed partial class TarnEnemyController : Component
{
    /// <summary>Seconds from creation to the first target search, and between searches.</summary>
    public const float FirstSearchDelay = 0.3f, SearchPeriod = 0.6f;

    /// <summary>Stopping distances before the first target, near a warrior target and near a castle target.</summary>
    public const float InitialStoppingDistance = 5, WarriorStoppingDistance = 2, CastleStoppingDistance = 6;

    /// <summary>Speed a thrown ball is given, in units per second.</summary>
    public const float ThrowSpeed = 15;

    /// <summary>Length of one throw and the moment of its release (the ball leaves the hand), in seconds: the rate of fire.</summary>
    public const float ThrowLength = 0.62f, ReleaseTime = 0.3f;

    public NavAgent? agent;
    public CharacterMotor? character;
    /// <summary>The target last chosen (a warrior taken back from its pool as a later one is no longer it).</summary>
    public SceneObject? toBeAttacked { get => target.Object; set => target = value; }

    private ObjectRef target;
    public SceneObject? rightHand;
    public SceneObject? gun;
    public int totalShoot;
    public int maxHitCount = 3;
    public int winner;
    public bool inSafe;
    public bool isFinished;
    public bool isDancing;

    private AnimationController? animator;

    /// <summary>True from the hit that made the warrior fall; it then ignores every further contact.</summary>
    public bool HasFallen { get; private set; }

    private bool IsPlayerSide => SceneObject.Tag == BattleTags.BluePlayer;

    protected override void Awake()
    {
        inSafe = true;
        Invoke(nameof(SafeStatus), TarnGameManager.randomSafeTime);
        character = GetComponent<CharacterMotor>();
        animator = GetComponent<AnimationController>();
        if (IsPlayerSide) winner = 1;
        else
        {
            winner = 2;
            maxHitCount = TarnGameManager.firstGame ? 1 : World.Random.Range(1, 4);
        }
        InvokeRepeating(nameof(CheckForTargets), FirstSearchDelay, SearchPeriod);
        if (agent is not null) agent.StoppingDistance = InitialStoppingDistance;
    }

    public void SafeStatus() => inSafe = false;

    protected override void Update()
    {
        // Once the match has ended the agent is stopped, but its desired velocity still brakes over a few
        // frames; walking that out would turn the winners away from "lookDirection" again, so a finished
        // warrior stands where it is.
        if (agent is not null) character?.Move(isFinished ? Vector3.Zero : agent.DesiredVelocity, false, false);
        if (TarnGameManager.isGameOver)
        {
            if (!isFinished)
            {
                isFinished = true;
                agent?.Stop();
                CancelInvoke(nameof(CheckForTargets));
            }
            if (!isDancing && winner == TarnGameManager.winner)
            {
                isDancing = true;
                if (World.Find(BattleObjects.LookDirection) is { } look) TurnTowards(look.Transform.Position);
                animator?.SetInteger(BattleAnimation.DanceType, World.Random.Range(1, 4));
            }
            else
            {
                animator?.SetBool(BattleAnimation.Throw, false);
                animator?.SetInteger(BattleAnimation.Sad, World.Random.Range(1, 3));
            }
            return;
        }
        if (Target is { } target && agent is not null
            && agent.RemainingDistance <= agent.StoppingDistance && animator?.GetBool(BattleAnimation.Throw) == false)
        {
            TurnTowards(target.Transform.Position);
            animator.SetBool(BattleAnimation.Throw, true);
        }
    }

    /// <summary>The current target while it is still in the scene.</summary>
    private SceneObject? Target => target.Alive;

    /// <summary>Turns about the vertical axis to look at the point; nothing when the point is straight above or below.</summary>
    private void TurnTowards(Vector3 point)
    {
        var d = point - Transform.Position;
        if (d.X == 0 && d.Z == 0) return;
        Transform.Rotation = Heading.FromYaw(Heading.YawOf(new Vector2(d.X, d.Z)));
    }

    /// <summary>
    /// One throw, called by the throw animation at the moment of release. The ball starts at the hand;
    /// a hand that swings low at the release (an underarm throw passes close to the ground) would put
    /// the ball into the ground's trigger, which swallows it before it flies, so the ball is raised just
    /// enough to clear it.
    /// </summary>
    public void Shoot()
    {
        if (Target is not { } target || rightHand is null || gun is null) return;
        var d = target.Transform.Position - Transform.Position;
        var direction = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        var hand = rightHand.Transform.Position;
        var ball = World.Instantiate(IsPlayerSide ? BattleResources.BlueBall : BattleResources.Ball2, hand, gun.Transform.Rotation, gun.Transform);
        if (ball?.GetComponent<SphereCollider>() is { } sphere)
        {
            float radius = sphere.Radius * ball.Transform.LossyScale.Y;
            float lowest = GroundCheck.SwallowHeight + GroundCheck.ReleaseClearance + radius;
            if (hand.Y < lowest) ball.Transform.Position = hand with { Y = lowest };
        }
        World.Instantiate(BattleResources.Fire, hand, Transform.Rotation);
        ball?.GetComponent<Collider>()?.AddVelocityChange(ThrowSpeed * direction);
        animator?.SetBool(BattleAnimation.Throw, false);
    }

    protected override void OnDestroy() => CancelInvoke(nameof(CheckForTargets));

    private int builtMaxHitCount;

    protected override void KeepBuilt() => builtMaxHitCount = maxHitCount;

    /// <summary>Warriors are pooled: a reused one starts with no target, no hits and no end of match, as a new one does.</summary>
    protected override bool ResetForReuse()
    {
        character = null;
        animator = null;
        target = default;
        totalShoot = 0;
        maxHitCount = builtMaxHitCount;
        winner = 0;
        inSafe = isFinished = isDancing = false;
        HasFallen = false;
        return true;
    }
}
