/*
 * Takes the version from the repository's Directory.Build.props and checks that both the program
 * and the statistics scene's label report it, with the label in the bottom right of the canvas.
 */
using System.Xml.Linq;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.scenes;

[Collection("GameState")]
public class StatsVersionTests
{
    [Fact]
    public void The_statistics_screen_shows_the_build_version_in_its_corner()
    {
        string props = Path.Combine(RepoRoot(), "Directory.Build.props");
        // Single throws unless the file has exactly one Version element.
        string version = XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Equal(version, ProgramVersion.Text);

        QuartetGame.ResetStatics();
        using var host = new HeadlessHost(seed: 1, install: QuartetGame.Install);
        host.LoadScene(SceneNames.Stats);
        var label = host.World.Find("Version")!.GetComponent<Label>()!;
        Assert.Equal($"Version {version}", label.Text);
        Assert.Equal(TextAlign.Right, label.Align);
        var b = label.Bounds;
        Assert.True(b.Y + b.Height <= host.World.Canvas.Height && b.X + b.Width <= host.World.Canvas.Width, "inside the canvas");
        // Y grows downwards: the label's top edge must lie in the lowest tenth and its left edge
        // past the middle.
        Assert.True(b.Y > host.World.Canvas.Height * 0.9f && b.X > host.World.Canvas.Width / 2, "in the bottom right corner");
    }

    private static string RepoRoot()
    {
        // Parent is null above the root, which ends the walk and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quartet.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
