using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// A thrown ball: plays one of the three throw sounds at random and lives at most 3 s. Balls fly
/// straight; one that misses would sail on for 3 s, 45 units, far over the sand around the field (which
/// a wide window shows). Past the ground's edge, where nothing stands that it could hit, it drops: it
/// falls onto the sand and is gone there, as the ground swallows the balls that reach it.
/// </summary>
public sealed class BallManager : Component
{
    /// <summary>Seconds a ball lives, hit or not.</summary>
    public const float LifeTime = 3;

    public AudioSource? option1PlayerSource;
    public AudioSource? option2PlayerSource;
    public AudioSource? option3PlayerSource;

    private GroundCheck? ground;
    private SphereCollider? body;

    protected override void Awake()
    {
        option1PlayerSource = SourceOf(BattleObjects.Option1Sound);
        option2PlayerSource = SourceOf(BattleObjects.Option2Sound);
        option3PlayerSource = SourceOf(BattleObjects.Option3Sound);
        ground = World.FindWithTag(BattleTags.Plane)?.GetComponent<GroundCheck>();
        body = GetComponent<SphereCollider>();
    }

    /// <summary>Past the ground's reach the ball falls, and it is gone when it reaches the level of the ground's surface.</summary>
    protected override void Update()
    {
        if (ground is null || body is null) return;
        var p = Transform.Position;
        if (!body.UseGravity)
        {
            if (!ground.Reaches(p)) body.UseGravity = true;
            return;
        }
        if (p.Y - body.Radius * Transform.LossyScale.Y <= GroundCheck.SwallowHeight) World.Destroy(SceneObject);
    }

    protected override void Start()
    {
        var source = World.Random.Range(0, 3) switch
        {
            0 => option1PlayerSource,
            1 => option2PlayerSource,
            _ => option3PlayerSource,
        };
        // A sound object missing from the scene leaves its source empty: the throw is then silent.
        if (source is { IsPlaying: false }) source.Play();
        Invoke(nameof(DestroySelf), LifeTime);
    }

    public void DestroySelf() => World.Destroy(SceneObject);

    private bool builtGravity;

    protected override void KeepBuilt() => builtGravity = GetComponent<SphereCollider>()?.UseGravity ?? false;

    /// <summary>Balls are pooled: the sources and the ground are looked up again when the ball is next thrown, and it flies straight again.</summary>
    protected override bool ResetForReuse()
    {
        option1PlayerSource = option2PlayerSource = option3PlayerSource = null;
        if (body is not null) body.UseGravity = builtGravity;
        ground = null;
        body = null;
        return true;
    }

    private AudioSource? SourceOf(string name) => World.Find(name)?.GetComponent<AudioSource>();
}
