using SkiaSharp;

namespace Quartet.Game.art;

public static partial class Icons
{
    /// <summary>
    /// Shapes in the icon's own units: the square runs from −0.5 to 0.5 each way around its centre, y down,
    /// angles in degrees from 3 o'clock, clockwise. A shape drawn with <c>cut</c> clears what lies under it.
    /// </summary>
    private readonly struct Pen(SKCanvas canvas)
    {
        private static float X(float u) => Size / 2f + u * Size;

        private static float L(float u) => u * Size;

        private void Fill(SKPath path, bool cut)
        {
            using var paint = Paint(cut);
            canvas.DrawPath(path, paint);
        }

        private static SKPaint Paint(bool cut) => new()
        {
            IsAntialias = true,
            Color = SKColors.White,
            BlendMode = cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
        };

        public void Triangle(float ax, float ay, float bx, float by, float cx, float cy)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(X(ax), X(ay));
            b.LineTo(X(bx), X(by));
            b.LineTo(X(cx), X(cy));
            b.Close();
            using var path = b.Detach();
            Fill(path, false);
        }

        public void Rect(float x, float y, float w, float h) => RoundedRect(x, y, w, h, 0);

        public void RoundedRect(float x, float y, float w, float h, float radius, bool cut = false)
        {
            using var paint = Paint(cut);
            canvas.DrawRoundRect(SKRect.Create(X(x), X(y), L(w), L(h)), L(radius), L(radius), paint);
        }

        public void Circle(float x, float y, float r, bool cut = false)
        {
            using var paint = Paint(cut);
            canvas.DrawCircle(X(x), X(y), L(r), paint);
        }

        public void Ellipse(float x, float y, float rx, float ry)
        {
            using var paint = Paint(false);
            canvas.DrawOval(X(x), X(y), L(rx), L(ry), paint);
        }

        /// <summary>A straight band of <paramref name="thickness"/> with square-cut ends at the two points.</summary>
        public void Line(float ax, float ay, float bx, float by, float thickness, bool cut = false)
        {
            using var paint = Paint(cut);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = L(thickness);
            paint.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(X(ax), X(ay), X(bx), X(by), paint);
        }

        public void Cross(float x, float y, float r, float thickness)
        {
            Line(x - r, y - r, x + r, y + r, thickness);
            Line(x - r, y + r, x + r, y - r, thickness);
        }

        /// <summary>The part of a ring between two radii from one angle to another, its ends cut along the radii.</summary>
        public void Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees, bool cut = false)
        {
            float mid = (inner + outer) / 2;
            using var paint = Paint(cut);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = L(outer - inner);
            paint.StrokeCap = SKStrokeCap.Butt;
            using var b = new SKPathBuilder();
            b.AddArc(SKRect.Create(X(x - mid), X(y - mid), L(2 * mid), L(2 * mid)), startDegrees, endDegrees - startDegrees);
            using var path = b.Detach();
            canvas.DrawPath(path, paint);
        }
    }
}
