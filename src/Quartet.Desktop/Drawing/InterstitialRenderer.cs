using System.Numerics;
using Quartet.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The interstitial advertisement, a house ad for the puzzle: a warm card over the whole window in which four
/// tiles slide together into a picture, the game's texts (title, tagline, a note), and in the corner the countdown
/// until the close button (a widget of its own, drawn after this) appears.
/// </summary>
internal static class InterstitialRenderer
{
    private static readonly RColor Top = new(255, 196, 160, 255);
    private static readonly RColor Bottom = new(255, 138, 170, 255);
    private static readonly RColor[] Tiles = [new(255, 179, 199, 255), new(255, 213, 158, 255), new(168, 230, 207, 255), new(160, 196, 255, 255)];

    public static void Draw(InterstitialOverlay ad, TextRenderer text, Letterbox box)
    {
        var b = ad.Bounds;
        // The card's warm gradient covers the whole window, over a wide window's 3-D view too.
        var window = WindowVeil.Begin(box);
        Raylib.DrawRectangleGradientV((int)MathF.Floor(window.X), (int)MathF.Floor(window.Y), (int)MathF.Ceiling(window.Width) + 1, (int)MathF.Ceiling(window.Height) + 1, Top, Bottom);
        WindowVeil.End(box);
        var centre = new Vector2(b.X + b.Width / 2, b.Y + b.Height * 0.38f);

        // The four tiles fly in from the corners and settle with an ease-out over the first second and a half.
        float t = Math.Clamp(ad.Age / 1.5f, 0, 1);
        float ease = 1 - MathF.Pow(1 - t, 3);
        const float tile = 116, gap = 10;
        for (int i = 0; i < 4; i++)
        {
            var home = centre + new Vector2((i % 2 - 0.5f) * (tile + gap), (i / 2 - 0.5f) * (tile + gap));
            var from = centre + new Vector2((i % 2 - 0.5f) * 520, (i / 2 - 0.5f) * 620);
            var at = Vector2.Lerp(from, home, ease);
            var rect = new Rectangle(at.X - tile / 2, at.Y - tile / 2, tile, tile);
            Look.SoftShadow(rect, 22, 7);
            Look.RoundedRect(rect, 22, Tiles[i]);
            Look.RoundedRect(new Rectangle(rect.X + 14, rect.Y + 10, tile - 28, tile * 0.3f), 12, new RColor(255, 255, 255, 60));
        }
        // A glow once the picture is whole.
        if (t >= 1)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin((ad.Age - 1.5f) * 4);
            Raylib.DrawRing(centre, tile + 20, tile + 26 + 6 * pulse, 0, 360, 64, new RColor((byte)255, (byte)255, (byte)255, (byte)(90 + 60 * pulse)));
        }

        var white = new RColor(255, 255, 255, 255);
        var ink = Look.ToRaylib(ad.World.Palette.Ink);
        var shade = new RColor(ink.R, ink.G, ink.B, (byte)170);
        var says = ad.Texts;
        if (says.Title.Length > 0) text.DrawInBox(says.Title, Rect.Centred(centre.X, b.Y + b.Height * 0.64f, b.Width - 40, 96), 84, white, TextAlign.Centre);
        if (says.Tagline.Length > 0) text.DrawInBox(says.Tagline, Rect.Centred(centre.X, b.Y + b.Height * 0.71f, b.Width - 40, 40), 28, white, TextAlign.Centre);
        if (says.Note.Length > 0)
        {
            var pill = new Rectangle(centre.X - 150, b.Y + b.Height * 0.78f, 300, 78);
            Look.SoftShadow(pill, 39, 6);
            Look.RoundedRect(pill, 39, white);
            text.DrawInBox(says.Note, new Rect(pill.X, pill.Y, pill.Width, pill.Height), 32, ink, TextAlign.Centre);
        }

        // "Ad" badge, and the countdown ring until the close button shows.
        var badge = new Rectangle(b.X + 24, b.Y + 34, 64, 40);
        Look.RoundedRect(badge, 12, shade);
        text.DrawInBox("Ad", new Rect(badge.X, badge.Y, badge.Width, badge.Height), 24, white, TextAlign.Centre);
        if (!ad.CanClose)
        {
            var ring = new Vector2(b.X + b.Width - 58, b.Y + 58);
            float left = ad.Remaining / InterstitialOverlay.CountdownSeconds;
            Look.Circle(ring, 32, shade);
            Raylib.DrawRing(ring, 26, 31, -90, -90 + 360 * left, 48, white);
            text.DrawInBox(((int)MathF.Ceiling(ad.Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture), Rect.Centred(ring.X, ring.Y, 60, 60), 30, white, TextAlign.Centre);
        }
    }
}
