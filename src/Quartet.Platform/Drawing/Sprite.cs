using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// An image resource: RGBA pixels, top row first, 8 bits a channel (straight alpha). A released sprite
/// has no pixels; hosts that made a texture of it free it on <see cref="Released"/>. A sprite may make its
/// pixels only when they are first asked for (when it is first drawn), so a set of images of which a scene
/// shows a few holds memory for those few.
/// </summary>
public sealed class Sprite
{
    private readonly object gate = new();
    private byte[]? pixels;
    private Func<byte[]>? makePixels;
    private bool released;

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit)
    {
        CheckSize(pixels);
        this.pixels = pixels;
    }

    /// <summary>A sprite whose pixels <paramref name="makePixels"/> makes once, when <see cref="Pixels"/> is first read.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> makePixels, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit) => this.makePixels = makePixels;

    private Sprite(string name, int width, int height, float pixelsPerUnit)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    private void CheckSize(byte[] px)
    {
        if (px.Length != Width * Height * 4) throw new ArgumentException("pixels must hold width × height RGBA values", nameof(pixels));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels (made now if they are made on demand), or null once released.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (pixels is not null || makePixels is null) return pixels;
            lock (gate)
            {
                if (makePixels is { } make && !released)
                {
                    var made = make();
                    CheckSize(made);
                    pixels = made;
                    makePixels = null;
                }
                return pixels;
            }
        }
    }

    /// <summary>True once the pixels exist (given, or made by a first read).</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>Image pixels per world unit at scale 1.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public bool IsReleased => released;

    /// <summary>A slot for the host's texture of this sprite.</summary>
    public object? HostHandle { get; set; }

    public event Action<Sprite>? Released;

    public void Release()
    {
        lock (gate)
        {
            if (released) return;
            released = true;
            pixels = null;
            makePixels = null;
        }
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
