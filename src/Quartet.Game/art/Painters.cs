/*
 * Turns a set's enum name into a family, which picks the painter, and a variant number, which
 * travels to that painter in the ArtContext.
 */
using System.Globalization;
using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Chooses the family look of a set and paints one of its pictures.</summary>
internal static class Painters
{
    public static void Paint(SKCanvas canvas, SETS set, int picture, float size)
    {
        var name = set.ToString();
        // A name such as PATTERN_3 splits into "PATTERN" and 3. The enum names are therefore part
        // of the logic: one without an underscore, or with anything but an integer after the
        // first, throws here.
        int split = name.IndexOf('_');
        var family = name[..split];
        int variant = int.Parse(name[(split + 1)..], CultureInfo.InvariantCulture);
        var art = new ArtContext(canvas, set, picture, PictureRenderer.PictureCount(set), variant, size);
        switch (family)
        {
            case "MACARON": MacaronArt.Paint(art); break;
            case "DONUT": DonutArt.Paint(art); break;
            case "SPHERE": SphereArt.Paint(art); break;
            case "FRUIT": FruitArt.Paint(art); break;
            case "COOKIE": CookieArt.Paint(art); break;
            case "GIFTBOX": GiftboxArt.Paint(art); break;
            case "STAMP": StampArt.Paint(art); break;
            case "TILES": TilesArt.Paint(art); break;
            case "PATTERN": PatternArt.Paint(art); break;
            default: throw new ArgumentOutOfRangeException(nameof(set), set, "no painter for this family");
        }
        art.Finish();
    }
}
