using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The start screen's quiet line while progress is not kept on disk: shown when saving fails (at the
/// start or any time later) and hidden again once a save succeeds.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Progress will not be saved";

    /// <summary>The line; on an object of its own, so hiding it leaves this listener in place.</summary>
    public Label? label;

    protected override void OnEnable()
    {
        var settings = PlayerSettings.Of(World);
        settings.SaveProblemChanged += Show;
        Show(settings.SaveProblem);
    }

    protected override void OnDisable() => PlayerSettings.Of(World).SaveProblemChanged -= Show;

    private void Show(string? problem) => label?.SceneObject.SetActive(problem is not null);
}
