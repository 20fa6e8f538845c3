using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>The battle menu's pictures: the trophy cup, the tap hint's hand, and the two figures of the match display.</summary>
internal static class MenuArt
{
    public static readonly Lazy<Sprite> Cup = new(MakeCup);

    public static readonly Lazy<Sprite> Hand = new(PointingHand.MakeSprite);

    /// <summary>How much larger than a warrior on the field the menu's figures stand.</summary>
    public const float FigureScale = 2f;

    /// <summary>
    /// A figure of the match display at a world point: a warrior of the side (body, head, arms) facing the
    /// camera, with an animation controller whose "DanceType", "Win" and "Sad" pick its dance, a victory
    /// dance or a mourning pose, its name label "no" (a 3-D text) above its head and, when given, a small
    /// caption over the name that stays whatever the name becomes.
    /// </summary>
    /// <summary>Heights above the figure's feet (in its own units) of its name and of the caption over it: above the hat's highest point in every dance.</summary>
    public const float NameHeight = 1.62f, CaptionHeight = 1.86f;

    /// <summary>The caption's font size, and how far right of the name's centre it stands, in its font sizes.</summary>
    /// <remarks>
    /// Text is centred by its advance: the name's "P" leaves more room on its left than its last digit on
    /// its right, the caption's "Y" none and its "u" some, so centred on the same point the caption's ink
    /// stands about a pixel left of the name's (measured at 540 × 960). The nudge lines the inks up.
    /// </remarks>
    public const float CaptionSize = 0.1f, CaptionNudge = 0.05f;

    public static SceneObject AddFigure(World world, Transform parent, string name, Vector3 position, bool player, Color side, string text, string? caption = null)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(FigureScale);
        var (animator, _) = WarriorFigure.Build(world, root, player);
        animator.Rule = FigureState;

        var label = world.CreateObject(BattleObjects.NameLabel, root.Transform);
        label.Transform.LocalPosition = new Vector3(0, NameHeight, 0);
        label.AddComponent(new TextLabel { Text = text, Is3D = true, FontSize = 0.13f, Color = side });
        if (caption is not null)
        {
            var over = world.CreateObject("caption", root.Transform);
            over.Transform.LocalPosition = new Vector3(CaptionNudge * CaptionSize, CaptionHeight, 0);
            over.AddComponent(new TextLabel { Text = caption, Is3D = true, FontSize = CaptionSize, Color = Color.Hex("#4A3B5C") });
        }
        return root;
    }

    /// <summary>Mourning first, then a victory dance, then the dance of the search, else standing.</summary>
    private static string FigureState(AnimationController a)
    {
        int dance = a.GetInteger(BattleAnimation.DanceType);
        if (a.GetInteger(BattleAnimation.Sad) is var sad and >= 1 and <= 2) return BattleAnimation.Sad + sad;
        if (a.GetBool(BattleAnimation.Win)) return BattleAnimation.Dance + (dance is >= 1 and <= 3 ? dance : 1);
        return dance is >= 1 and <= 3 ? BattleAnimation.Dance + dance : BattleAnimation.Idle;
    }

    private const int CupSize = 256;

    internal static Sprite MakeCup() => new("battle/cup", CupSize, CupSize, ArtCache.Get("battle/cup", CupSize, CupSize, DrawCup), 100);

    private static byte[] DrawCup()
    {
        const int size = CupSize;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var gold = new SKColor(0xFF, 0xC9, 0x3C);
            var deep = new SKColor(0xE0, 0x9A, 0x1E);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x3B, 0x5C, 0x48), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) };
            using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(60, 0), new SKPoint(196, 0), [deep, gold, new SKColor(0xFF, 0xE8, 0x9A), gold, deep], [0, 0.3f, 0.45f, 0.6f, 1], SKShaderTileMode.Clamp) };
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = deep, StrokeCap = SKStrokeCap.Round };
            using var builder = new SKPathBuilder();
            builder.MoveTo(64, 40);
            builder.LineTo(192, 40);
            builder.CubicTo(192, 120, 170, 160, 128, 166);
            builder.CubicTo(86, 160, 64, 120, 64, 40);
            builder.Close();
            using var bowl = builder.Detach();
            canvas.DrawRoundRect(new SKRect(78, 214, 178, 240), 10, 10, shadow);
            // Handles, then the bowl, stem and base.
            canvas.DrawArc(new SKRect(30, 52, 94, 122), 90, 180, false, ring);
            canvas.DrawArc(new SKRect(162, 52, 226, 122), -90, 180, false, ring);
            canvas.DrawPath(bowl, fill);
            canvas.DrawRect(new SKRect(116, 160, 140, 196), fill);
            canvas.DrawRoundRect(new SKRect(84, 192, 172, 214), 8, 8, fill);
            canvas.DrawRoundRect(new SKRect(72, 210, 184, 232), 9, 9, fill);
            using var star = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xE8) };
            using var shape = Star(128, 92, 26, 11);
            canvas.DrawPath(shape, star);
        }
        return bitmap.Bytes;
    }

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }
}
