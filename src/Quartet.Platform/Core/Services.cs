namespace Quartet.Platform;

/// <summary>The services of a World (analytics, advertising, SDK stand-ins, haptics), by interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>Display and system settings the game may change: vertical sync, the target frame rate, the platform.</summary>
public sealed class DisplaySettings
{
    /// <summary>Frames to wait for the display's vertical sync (0: off).</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>The wanted frames per second; −1 keeps the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Opens a web address in the system browser; the host sets how.</summary>
    public Action<string>? UrlOpener { get; set; }

    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }
}
