using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>A grave (or any object of the kind) that removes itself 3 s after it starts.</summary>
public sealed class GraveManager : Component
{
    public const float LifeTime = 3;

    protected override void Start() => Invoke(nameof(DestroySelf), LifeTime);

    public void PrepareGrave() => SceneObject.Tag = BattleTags.Grave;

    public void DestroySelf() => World.Destroy(SceneObject);

    /// <summary>Nothing of its own to reset: its tag goes back to the template's with the object.</summary>
    protected override bool ResetForReuse() => true;
}
