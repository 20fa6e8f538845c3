namespace Quartet.Platform;

/// <summary>What a dependency check of the app platform SDK found.</summary>
public enum DependencyStatus
{
    /// <summary>Every dependency is there.</summary>
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The SDK's default application: the switch that enables analytics collection.</summary>
public interface IAppPlatformApp
{
    bool AnalyticsCollectionEnabled { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);
}

/// <summary>The app platform SDK: an asynchronous dependency check and the default application.</summary>
public interface IAppPlatformSdk
{
    /// <summary>The default application instance (fetch it after a check reported <see cref="DependencyStatus.Available"/>).</summary>
    IAppPlatformApp DefaultInstance { get; }

    /// <summary>
    /// Checks the SDK's dependencies off the main thread; <paramref name="handler"/> then gets the status
    /// on the main thread, in a later frame.
    /// </summary>
    Task CheckDependenciesAsync(Action<DependencyStatus> handler);
}

/// <summary>
/// The local app platform SDK. Its dependency is the place analytics events go: the check (on the
/// thread pool) finds it available when the data folder can be written to, or when the World keeps no
/// data folder (events then stay in memory); otherwise it reports the missing permission. It logs
/// what it did.
/// </summary>
public sealed class LocalAppPlatformSdk(World world) : IAppPlatformSdk
{
    private readonly App app = new(world.Log);

    public int CheckCount { get; private set; }

    /// <summary>Replaces the check itself, for tests of the handler's other outcomes.</summary>
    public Func<DependencyStatus>? Check { get; set; }

    public IAppPlatformApp DefaultInstance => app;

    public Task CheckDependenciesAsync(Action<DependencyStatus> handler)
    {
        CheckCount++;
        var check = Check ?? (() => CheckDataFolder(world.DataFolder));
        DependencyStatus status = DependencyStatus.UnavailableOther;
        return world.MainThread.RunInBackground(() =>
        {
            status = check();
            return Task.CompletedTask;
        }, () => handler(status), "app platform dependency check");
    }

    /// <summary>The local check: the data folder (when there is one) can be written to.</summary>
    public static DependencyStatus CheckDataFolder(string? folder)
    {
        if (folder is null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".dependency-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
    }

    private sealed class App(Log log) : IAppPlatformApp
    {
        public bool AnalyticsCollectionEnabled { get; private set; }

        public void SetAnalyticsCollectionEnabled(bool enabled)
        {
            if (AnalyticsCollectionEnabled == enabled) return;
            AnalyticsCollectionEnabled = enabled;
            log.Info($"app platform: analytics collection {(enabled ? "enabled" : "disabled")}");
        }
    }
}
