using System.Collections.Frozen;
using System.Runtime.InteropServices;
using Quartet.Game.levels;
using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// The sprite provider behind the piece paths ("Images/splitted/&lt;set folder&gt;/&lt;picture&gt;/base_r_c"):
/// a PNG at the same path (plus ".png") under the data folder's <c>art/</c> folder replaces the generated
/// piece; any other path is not ours (null, nothing logged). One piece is one world unit wide. An
/// override is decoded fully and must be square; a truncated, empty, undecodable or non-square file is
/// logged once by its path and the generated piece is used instead.
/// </summary>
public sealed class PictureSprites
{
    /// <summary>The data folder's sub-folder whose PNG files replace generated pieces.</summary>
    public const string OverrideFolder = "art";

    private static readonly Lazy<FrozenDictionary<string, PieceKey>> Index = new(BuildIndex);
    private readonly World world;
    private readonly string? overrideRoot;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public PictureSprites(World world, string? overrideRoot = null)
    {
        this.world = world;
        this.overrideRoot = overrideRoot ?? (world.DataFolder is { } data ? Path.Combine(data, OverrideFolder) : null);
    }

    /// <summary>Registers the provider with the world's resource store.</summary>
    public static void Install(World world) => world.Resources.AddSpriteProvider(new PictureSprites(world).Load);

    /// <summary>Which picture and piece a path names, if it is one of the sets' paths.</summary>
    internal static bool TryParse(string path, out PieceKey key) => Index.Value.TryGetValue(path, out key);

    public Sprite? Load(string path)
    {
        if (!TryParse(path, out var key)) return null;
        if (overrideRoot is not null && LoadOverride(path) is { } custom) return custom;
        // Made when first drawn: a level shows a few pictures of its set, and the board prepares those.
        return new Sprite(path, PictureRenderer.PieceSize, PictureRenderer.PieceSize, () => PieceCache.Pieces(key.Set, key.Picture)[key.Piece], PictureRenderer.PieceSize);
    }

    private Sprite? LoadOverride(string path)
    {
        var file = Path.Combine(overrideRoot!, path + ".png");
        if (!File.Exists(file)) return null;
        try
        {
            var (w, h, pixels) = DecodePng(file);
            if (w != h) throw new InvalidDataException($"the image is {w} x {h} pixels, not square");
            return new Sprite(path, w, h, pixels, w);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            if (reported.Add(file)) world.Log.Error($"art override {file} could not be used, the generated piece is used instead: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Decodes a PNG (or any image the decoder knows) completely into RGBA bytes with straight alpha, top
    /// row first; a file that is empty, not an image, or ends before its last row throws.
    /// </summary>
    internal static (int Width, int Height, byte[] Pixels) DecodePng(string file)
    {
        using var data = SKData.Create(file) ?? throw new InvalidDataException("the file is empty");
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a readable image");
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0) throw new InvalidDataException("the image has no pixels");
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try { result = codec.GetPixels(info, handle.AddrOfPinnedObject()); }
        finally { handle.Free(); }
        if (result == SKCodecResult.IncompleteInput) throw new InvalidDataException("the image is truncated");
        if (result != SKCodecResult.Success) throw new InvalidDataException($"the image could not be decoded ({result})");
        return (info.Width, info.Height, pixels);
    }

    private static FrozenDictionary<string, PieceKey> BuildIndex()
    {
        var index = new Dictionary<string, PieceKey>(1856, StringComparer.Ordinal);
        for (int v = 0; v < AssetManager.SetCount; v++)
        {
            var set = (SETS)v;
            var folder = AssetManager.PathRoot + AssetManager.FolderOf(set) + "/";
            var pictures = AssetManager.PictureFolders[v];
            for (int p = 0; p < pictures.Length; p++)
                for (int piece = 0; piece < 4; piece++)
                    index.Add(folder + pictures[p] + "/" + AssetManager.PieceNames[piece], new PieceKey(set, p, piece));
        }
        return index.ToFrozenDictionary(StringComparer.Ordinal);
    }
}

/// <summary>A piece: its set, its picture within the set and its place in piece order (0 … 3).</summary>
public readonly record struct PieceKey(SETS Set, int Picture, int Piece);
