namespace Quartet.Platform;

/// <summary>
/// The colours widgets take when they are given none: a neutral look until the game sets its own
/// (<see cref="World.Palette"/>). Hosts draw their own widget parts (captions of switches and fields,
/// the focus ring) in <see cref="Ink"/> too.
/// </summary>
public sealed class WidgetPalette
{
    public static readonly Color NeutralInk = Color.Hex("#333333");

    /// <summary>Text and dark details: labels, bar tracks (faint), the advertisement's close button.</summary>
    public Color Ink { get; set; } = NeutralInk;
}
