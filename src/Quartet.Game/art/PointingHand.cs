using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// The tutorial's pointing hand, drawn by the program: a cheerful cartoon hand with a blue cuff whose
/// index finger points straight down. The fingertip sits at the bottom centre of the image, so the
/// sprite can be placed by where the finger points.
/// </summary>
internal static class PointingHand
{
    public const int Width = 200;
    public const int Height = 280;

    /// <summary>Image pixels per world unit: the hand is about 1.2 units tall at scale 1, a little taller than a cell.</summary>
    public const float PixelsPerUnit = 235f;

    /// <summary>Where the fingertip is, in image pixels from the top left.</summary>
    public static readonly SKPoint Fingertip = new(88, 262);

    private static readonly SKColor Skin = new(0xFF, 0xDC, 0xBD);
    private static readonly SKColor SkinShade = new(0xF4, 0xB9, 0x96);
    private static readonly SKColor Outline = new(0x6E, 0x3F, 0x35);
    private static readonly SKColor Nail = new(0xFF, 0xF1, 0xE8);
    private static readonly SKColor Cuff = new(0x6F, 0x9C, 0xFF);
    private static readonly SKColor CuffLight = new(0xA9, 0xC6, 0xFF);

    /// <summary>The hand as straight-alpha RGBA pixels, top row first.</summary>
    public static byte[] DrawPixels() => SpriteCanvas.Pixels(Width, Height, Draw);

    public static Sprite MakeSprite() => new("tutorial/hand", Width, Height, ArtCache.Get("tutorial/hand", Width, Height, DrawPixels), PixelsPerUnit);

    /// <summary>Size of the raised hand's image, and where its fingertip is in it.</summary>
    public const int RaisedWidth = 290, RaisedHeight = 340;

    public static readonly SKPoint RaisedFingertip = new(115, 50);

    /// <summary>Degrees the raised hand is turned (clockwise) about its fingertip.</summary>
    public const float RaisedTurn = 160;

    /// <summary>
    /// The hand reaching up from below, as a player's own hand would, turned about its fingertip so that
    /// it points up and a little to the left: it presses on a spot without covering what lies beyond it.
    /// </summary>
    public static Sprite MakeRaisedSprite() => MakeRaisedSprite(fromLeft: false);

    /// <summary>The raised hand, or its mirror image reaching up from below on the left (its fingertip at <c>RaisedWidth − RaisedFingertip.X</c>).</summary>
    public static Sprite MakeRaisedSprite(bool fromLeft) => SpriteCanvas.Make(fromLeft ? "battle/hand-raised-left" : "battle/hand-raised", RaisedWidth, RaisedHeight, PixelsPerUnit, canvas =>
    {
        if (fromLeft) canvas.Scale(-1, 1, RaisedWidth / 2f, 0);
        canvas.Translate(RaisedFingertip.X, RaisedFingertip.Y);
        canvas.RotateDegrees(RaisedTurn);
        canvas.Translate(-Fingertip.X, -Fingertip.Y);
        Draw(canvas);
    });

    /// <summary>A soft glowing ring that pulses under the fingertip, white in the middle of its band.</summary>
    public static Sprite MakeRingSprite()
    {
        const int size = 128;
        return SpriteCanvas.Make("tutorial/hand-ring", size, size, PixelsPerUnit, canvas =>
        {
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(0xFF, 0xD5, 0x4F, 0xC0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            canvas.DrawCircle(size / 2f, size / 2f, 44, glow);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White.WithAlpha(0xE0) };
            canvas.DrawCircle(size / 2f, size / 2f, 44, ring);
        });
    }

    private static void Draw(SKCanvas canvas)
    {
        using var finger = FingerPath();
        using var fist = FistPath();
        using var cuff = CuffPath();

        // Soft shadow under the whole hand, a little down and to the right.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x3B, 0x5C, 0x50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        {
            canvas.Save();
            canvas.Translate(6, 7);
            canvas.DrawPath(finger, shadow);
            canvas.DrawPath(fist, shadow);
            canvas.DrawPath(cuff, shadow);
            canvas.Restore();
        }

        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Outline, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

        // Cuff.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 62), new[] { CuffLight, Cuff }, SKShaderTileMode.Clamp))
        {
            fill.Shader = shader;
            canvas.DrawPath(cuff, fill);
            fill.Shader = null;
        }
        canvas.DrawPath(cuff, line);
        using (var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White.WithAlpha(0xB0), StrokeCap = SKStrokeCap.Round })
            canvas.DrawLine(58, 24, 142, 24, stripe);

        // Index finger behind the fist, so the fist's outline covers its root.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(68, 0), new SKPoint(110, 0), new[] { Skin, SkinShade }, SKShaderTileMode.Clamp))
        {
            fill.Shader = shader;
            canvas.DrawPath(finger, fill);
            fill.Shader = null;
        }
        canvas.DrawPath(finger, line);
        fill.Color = Nail;
        canvas.DrawRoundRect(new SKRect(77, 226, 99, 252), 9, 9, fill);
        using (var thin = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Outline.WithAlpha(0xA0), StrokeCap = SKStrokeCap.Round })
        {
            canvas.DrawRoundRect(new SKRect(77, 226, 99, 252), 9, 9, thin);
            canvas.DrawLine(76, 190, 92, 190, thin);
        }

        // Fist with the curled fingers and the thumb.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(90, 95), 110, new[] { Skin, SkinShade }, SKShaderTileMode.Clamp))
        {
            fill.Shader = shader;
            canvas.DrawPath(fist, fill);
            fill.Shader = null;
        }
        canvas.DrawPath(fist, line);
        using (var crease = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, Color = Outline, StrokeCap = SKStrokeCap.Round })
        {
            // Knuckle lines between the three curled fingers.
            canvas.DrawLine(120, 150, 120, 167, crease);
            canvas.DrawLine(146, 140, 148, 158, crease);
            // Thumb folded across the front.
            using var thumb = new SKPathBuilder();
            thumb.MoveTo(44, 98);
            thumb.CubicTo(70, 122, 110, 124, 138, 108);
            using var thumbPath = thumb.Detach();
            canvas.DrawPath(thumbPath, crease);
        }

        // Rosy cheek of the palm and a highlight: friendly, not flat.
        fill.Color = new SKColor(0xFF, 0x9E, 0x9E, 0x55);
        canvas.DrawOval(new SKRect(132, 112, 158, 128), fill);
        fill.Color = SKColors.White.WithAlpha(0x90);
        canvas.DrawOval(new SKRect(62, 72, 84, 84), fill);
    }

    private static SKPath CuffPath()
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(44, 8, 156, 62), 14, 14);
        return p.Detach();
    }

    private static SKPath FistPath()
    {
        using var p = new SKPathBuilder();
        p.MoveTo(40, 70);
        p.CubicTo(40, 54, 60, 52, 100, 52);
        p.CubicTo(146, 52, 170, 60, 172, 92);
        p.CubicTo(174, 118, 172, 140, 160, 152);
        p.CubicTo(154, 166, 136, 170, 124, 172);
        p.CubicTo(112, 176, 106, 174, 104, 170);
        p.LineTo(104, 168);
        p.CubicTo(90, 170, 74, 164, 66, 156);
        p.CubicTo(48, 140, 38, 110, 40, 70);
        p.Close();
        return p.Detach();
    }

    private static SKPath FingerPath()
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(66, 120, 110, 264), 22, 22);
        return p.Detach();
    }
}
