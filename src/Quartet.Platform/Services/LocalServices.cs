namespace Quartet.Platform;

/// <summary>Registers the local service implementations a World lacks (what a host or a test put there first stays).</summary>
public static class LocalServices
{
    /// <summary>
    /// Adds the build settings (read from the program's folder unless given), the analytics recorder
    /// (<c>analytics.jsonl</c> in the data folder, or memory when there is none), and the local engine
    /// analytics, advertising, analytics SDK, ad-mediation, attribution, app platform and social stand-ins and the haptics.
    /// </summary>
    public static void AddMissing(World world, BuildSettings? settings = null)
    {
        var services = world.Services;
        if (services.TryGet<BuildSettings>() is null) services.Add(settings ?? BuildSettings.Load(world.Log));
        var recorder = services.TryGet<IAnalyticsRecorder>();
        if (recorder is null)
        {
            recorder = world.DataFolder is { } data
                ? new JsonLinesAnalyticsRecorder(Path.Combine(data, JsonLinesAnalyticsRecorder.FileName), world.Log)
                : new MemoryAnalyticsRecorder();
            services.Add(recorder);
        }
        if (services.TryGet<IEngineAnalytics>() is null) services.Add<IEngineAnalytics>(new LocalEngineAnalytics(recorder));
        if (services.TryGet<IAnalyticsSdk>() is null) services.Add<IAnalyticsSdk>(new LocalAnalyticsSdk(recorder, world));
        if (services.TryGet<IAdvertising>() is null) services.Add<IAdvertising>(new LocalAdvertising(world));
        if (services.TryGet<IAdMediationSdk>() is null) services.Add<IAdMediationSdk>(new LocalAdMediationSdk(world));
        if (services.TryGet<IAttributionSdk>() is null) services.Add<IAttributionSdk>(new LocalAttributionSdk(world));
        if (services.TryGet<IAppPlatformSdk>() is null) services.Add<IAppPlatformSdk>(new LocalAppPlatformSdk(world));
        if (services.TryGet<ISocialSdk>() is null) services.Add<ISocialSdk>(new LocalSocialSdk(recorder, world));
        if (services.TryGet<IHaptics>() is null) services.Add<IHaptics>(new LocalHaptics());
    }
}
