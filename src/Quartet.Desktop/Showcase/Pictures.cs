/*
 * Paints a square picture pixel by pixel into a four-byte RGBA buffer and wraps it in a Sprite.
 * Later layers overwrite the colour of earlier ones, while the alpha comes from the card's shape
 * alone.
 */
using Quartet.Platform;

namespace Quartet.Desktop.Showcase;

/// <summary>A procedural picture for the showcase: a glossy macaron on a cool rounded card.</summary>
internal static class Pictures
{
    public static Sprite Macaron(string name, int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        float corner = size * 0.16f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Card: rounded square, warm vertical gradient, soft edge.
                float dx = MathF.Max(MathF.Abs(x - c) - (c - corner), 0), dy = MathF.Max(MathF.Abs(y - c) - (c - corner), 0);
                // Signed distance to the rounded edge, positive inside. At size 100 the corner
                // radius is 16, so pixel (0, 0) gets 16 - 22.6 = -6.6 and turns transparent.
                float edge = corner - MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(edge + 0.5f, 0, 1);
                float t = y / (float)size;
                float r = Lerp(0.70f, 0.52f, t), g = Lerp(0.93f, 0.80f, t), b = Lerp(0.88f, 0.97f, t);
                // Macaron: two shells and a cream band.
                float mx = (x - c) / (size * 0.34f), my = (y - c) / (size * 0.30f);
                float d = mx * mx + my * my;
                if (d < 1)
                {
                    bool cream = MathF.Abs(y - c) < size * 0.045f;
                    // Falls from 1 at the macaron's top to 0.65 at its bottom, shading the shells
                    // only.
                    float light = 1 - 0.35f * (my + 1) / 2;
                    (r, g, b) = cream ? (1f, 0.97f, 0.88f) : (0.99f * (0.78f + 0.22f * light), 0.50f * (0.7f + 0.3f * light), 0.66f * (0.75f + 0.25f * light));
                    if (!cream && mx > -0.6f && mx < -0.1f && my > -0.8f && my < -0.45f) (r, g, b) = (0.95f, 1f, 0.98f);
                }
                // Sprinkles.
                for (int k = 0; k < 7; k++)
                {
                    // Sprinkles alternate between 12% and 88% of the height, clear of the macaron,
                    // which spans 20% to 80%.
                    float sx = size * (0.14f + 0.12f * k), sy = size * (k % 2 == 0 ? 0.12f : 0.88f);
                    if ((x - sx) * (x - sx) + (y - sy) * (y - sy) < size * size * 0.0009f) (r, g, b) = k % 3 == 0 ? (1f, 0.35f, 0.5f) : k % 3 == 1 ? (0.3f, 0.7f, 1f) : (1f, 0.85f, 0.2f);
                }
                int i = (y * size + x) * 4;
                // Colour components stay within 0 to 1, so the byte casts cannot overflow.
                px[i] = (byte)(r * 255);
                px[i + 1] = (byte)(g * 255);
                px[i + 2] = (byte)(b * 255);
                px[i + 3] = (byte)(alpha * 255);
            }
        }
        return new Sprite(name, size, size, px, pixelsPerUnit: 96);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
