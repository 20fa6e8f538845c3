using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>A thrown ball: plays one of the three throw sounds at random and lives at most 3 s.</summary>
public sealed class BallManager : Component
{
    /// <summary>Seconds a ball lives, hit or not.</summary>
    public const float LifeTime = 3;

    public AudioSource? option1PlayerSource;
    public AudioSource? option2PlayerSource;
    public AudioSource? option3PlayerSource;

    protected override void Awake()
    {
        option1PlayerSource = SourceOf(BattleObjects.Option1Sound);
        option2PlayerSource = SourceOf(BattleObjects.Option2Sound);
        option3PlayerSource = SourceOf(BattleObjects.Option3Sound);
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

    /// <summary>Balls are pooled: the sources are looked up again when the ball is next thrown.</summary>
    protected override bool ResetForReuse()
    {
        option1PlayerSource = option2PlayerSource = option3PlayerSource = null;
        return true;
    }

    private AudioSource? SourceOf(string name) => World.Find(name)?.GetComponent<AudioSource>();
}
