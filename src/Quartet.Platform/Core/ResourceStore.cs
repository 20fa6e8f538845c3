namespace Quartet.Platform;

/// <summary>
/// Resources by path: sprites and clips come from the providers added by the game (first answer wins);
/// templates are registered under their path. An unknown path gives null. Releasing a sprite frees its
/// pixels (and the host's texture).
/// </summary>
public sealed class ResourceStore
{
    private readonly World world;
    private readonly List<Func<string, Sprite?>> spriteProviders = new();
    private readonly List<Func<string, AudioClip?>> clipProviders = new();
    private readonly Dictionary<string, Template> templates = new();

    internal ResourceStore(World world) => this.world = world;

    public int LoadedSprites { get; private set; }

    public int ReleasedSprites { get; private set; }

    public void AddSpriteProvider(Func<string, Sprite?> provider) => spriteProviders.Add(provider);

    public void AddClipProvider(Func<string, AudioClip?> provider) => clipProviders.Add(provider);

    /// <summary>Loads a sprite synchronously: a new sprite object for every call, or null when no provider knows the path.</summary>
    public Sprite? LoadSprite(string path)
    {
        foreach (var provider in spriteProviders)
        {
            Sprite? s;
            try { s = provider(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                world.Log.Error($"sprite {path} could not be loaded: {e.Message}");
                continue;
            }
            if (s is not null)
            {
                LoadedSprites++;
                return s;
            }
        }
        return null;
    }

    /// <summary>Registers a template under a resource path (a later registration replaces an earlier one).</summary>
    public void AddTemplate(string path, Template template) => templates[path] = template;

    /// <summary>The template registered under the path, or null.</summary>
    public Template? LoadTemplate(string path) => templates.GetValueOrDefault(path);

    public AudioClip? LoadClip(string path)
    {
        foreach (var provider in clipProviders)
            if (provider(path) is { } clip) return clip;
        return null;
    }

    /// <summary>Releases a sprite; null and released sprites are ignored.</summary>
    public void Release(Sprite? sprite)
    {
        if (sprite is null || sprite.IsReleased) return;
        sprite.Release();
        ReleasedSprites++;
    }
}
