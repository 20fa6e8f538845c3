using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// An image resource: RGBA pixels, top row first, 8 bits a channel (straight alpha). A released sprite
/// has no pixels; hosts that made a texture of it free it on <see cref="Released"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixels must hold width × height RGBA values", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[]? Pixels { get; private set; }

    /// <summary>Image pixels per world unit at scale 1.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public bool IsReleased => Pixels is null;

    /// <summary>A slot for the host's texture of this sprite.</summary>
    public object? HostHandle { get; set; }

    public event Action<Sprite>? Released;

    public void Release()
    {
        if (Pixels is null) return;
        Pixels = null;
        Released?.Invoke(this);
        Released = null;
    }

    /// <summary>A sprite of one colour, for placeholders and tests.</summary>
    public static Sprite Solid(string name, int width, int height, Color color, float pixelsPerUnit = 100f)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(color.R * 255), g = (byte)(color.G * 255), b = (byte)(color.B * 255), a = (byte)(color.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Sprite(name, width, height, px, pixelsPerUnit);
    }
}
