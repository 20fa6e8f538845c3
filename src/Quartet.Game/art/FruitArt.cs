using SkiaSharp;

namespace Quartet.Game.art;

internal static class FruitArt
{
    public static void Paint(ArtContext a)
    {
        a.Background(Backdrop.Gradient);
        a.Circle(a.C, a.C, a.S * 0.35f, a.Main);
        a.Circle(a.S * 0.62f, a.S * 0.36f, a.S * 0.09f, a.Accent);
    }
}
