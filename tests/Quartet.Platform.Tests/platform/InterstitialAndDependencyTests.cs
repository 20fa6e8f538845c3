/*
 * Runs a HeadlessHost by hand to check the local advertising overlay, the scripted pointer, the
 * dependency check and the scene catalogue. Tests set up state, advance frames with Step,
 * StepSeconds or Click, and then read counters that event handlers have raised. Work on a
 * background thread needs two moves: WaitForBackground lets it finish, and the next Step delivers
 * its result on the main thread.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class InterstitialAndDependencyTests
{
    /// <summary>
    /// Returns an initialised advertiser with its host still running; the caller owns the host and
    /// must dispose it. Part of the initialisation runs in the background, so the wait and the step
    /// after it come before a caller can show an ad.
    /// </summary>
    private static (HeadlessHost Host, LocalAdvertising Ads) StartedAds()
    {
        var host = new HeadlessHost(install: w => LocalServices.AddMissing(w, new BuildSettings()));
        var ads = (LocalAdvertising)host.World.Services.Get<IAdvertising>();
        ads.Initialize("", testMode: true);
        Assert.True(host.World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        host.Step();
        return (host, ads);
    }

    [Fact]
    public void The_interstitial_covers_the_window_takes_every_press_and_closes_by_its_button_after_the_countdown()
    {
        var (host, ads) = StartedAds();
        using var _ = host;
        var world = host.World;
        int clicks = 0, taps = 0;
        var behind = world.CreateObject("behind").AddComponent(new Button { Bounds = new Rect(0, 0, 540, 960) });
        behind.OnClick += () => clicks++;
        string? closed = null;
        ads.Closed += p => closed = p;

        ads.Show("video");
        Assert.False(ads.IsReady("video"));
        Assert.True(world.IsModalShowing);
        // A root made after the ad still sits behind it.
        world.CreateObject("later").AddComponent(new Button { Bounds = new Rect(0, 0, 540, 960) }).OnClick += () => taps++;
        // The first press lands where both full-window buttons are, the second on the close button
        // while the countdown still runs. Neither may reach a button behind the ad, so both
        // counters stay at 0.
        host.Click(new Vector2(270, 480));
        host.Click(ads.Overlay!.CloseButton!.Bounds.Centre);
        Assert.Equal((0, 0), (clicks, taps));
        Assert.False(ads.Overlay.CloseButton.IsActiveAndEnabled);
        Assert.True(world.Dispatch.IsPointerOverWidget);

        host.StepSeconds(InterstitialOverlay.CountdownSeconds);
        Assert.True(ads.Overlay.CanClose);
        host.Click(ads.Overlay.CloseButton.Bounds.Centre);
        Assert.Equal("video", closed);
        Assert.Null(ads.ShowingPlacement);
        Assert.False(world.IsModalShowing);
        host.Click(new Vector2(270, 480));
        // The two buttons cover the same area and one press goes to a single widget, so the sum is
        // 1 whichever of them takes it.
        Assert.Equal(1, taps + clicks);
    }

    [Fact]
    public void A_driven_pointer_presses_and_releases_like_a_person()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.World.CreateObject("b").AddComponent(new Button { Bounds = new Rect(100, 100, 50, 50) }).OnClick += () => clicks++;
        host.World.Dispatch.DrivePointer(new Vector2(120, 120), held: true);
        host.Step();
        Assert.True(host.World.Input.PointerHeld);
        // Holding alone is not a click: OnClick comes in the frame that sees the release over the
        // button.
        Assert.Equal(0, clicks);
        host.World.Dispatch.DrivePointer(new Vector2(120, 120), held: false);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void The_dependency_check_runs_off_the_main_thread_and_reports_in_a_later_frame(DependencyStatus status, bool available)
    {
        using var host = new HeadlessHost(install: w => LocalServices.AddMissing(w, new BuildSettings()));
        var sdk = (LocalAppPlatformSdk)host.World.Services.Get<IAppPlatformSdk>();
        int mainThread = Environment.CurrentManagedThreadId, checkThread = 0, handlerThread = 0;
        sdk.Check = () =>
        {
            checkThread = Environment.CurrentManagedThreadId;
            return status;
        };
        DependencyStatus? seen = null;
        sdk.CheckDependenciesAsync(s =>
        {
            handlerThread = Environment.CurrentManagedThreadId;
            seen = s;
        });
        Assert.True(host.World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        // The check has already returned by now, yet the handler has not run, because its call
        // waits for the next frame.
        Assert.Null(seen);
        host.Step();
        Assert.Equal(status, seen);
        Assert.Equal(mainThread, handlerThread);
        Assert.NotEqual(mainThread, checkThread);
        Assert.False(sdk.DefaultInstance.AnalyticsCollectionEnabled);
        if (available) Assert.Equal(DependencyStatus.Available, LocalAppPlatformSdk.CheckDataFolder(Path.GetTempPath()));
    }

    [Fact]
    public void Scenes_have_a_build_index_in_the_order_they_were_added()
    {
        var scenes = new SceneCatalogue();
        scenes.Add("a", _ => { });
        scenes.Add("b", _ => { });
        scenes.Add("a", _ => { });
        // The second "a" takes no new index, so "b" stays at 1, and an unknown name gives -1.
        // Removing "a" then closes the gap, and "b" drops from 1 to 0.
        Assert.Equal((0, 1, -1), (scenes.BuildIndex("a"), scenes.BuildIndex("b"), scenes.BuildIndex("c")));
        scenes.Remove("a");
        Assert.Equal(0, scenes.BuildIndex("b"));
    }
}
