/*
 * Checks that removing a scene succeeds once, reports false the second time, and leaves a later
 * load with nothing to build and a line in the log.
 */
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class SceneCatalogueTests
{
    [Fact]
    public void A_removed_scene_is_no_longer_offered_and_loading_it_is_logged_as_missing()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Add("extra", w => w.CreateObject("thing"));
        Assert.True(host.World.Scenes.Remove("extra"));
        Assert.False(host.World.Scenes.Remove("extra"));
        Assert.False(host.World.Scenes.Contains("extra"));
        host.LoadScene("extra");
        Assert.Null(host.World.Find("thing"));
        Assert.Contains("scene extra is not in the catalogue", host.Log.Lines);
    }
}
