/*
 * Compares what a release ships with what the built program reports and renders. The version and
 * icon tests run the program through QuartetProgram.Run with a null display, then hold its output
 * against Directory.Build.props and the committed icon folders. Both write into a temporary folder
 * that is created with the test instance and deleted in Dispose; xUnit makes a new instance per
 * test, so no output carries over. The menu entry goes to an external validator instead.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Quartet.WindowTests;

/// <summary>What a release carries beside the program: one version everywhere, the icons from the window's art, a valid menu entry. These need no display.</summary>
public sealed class PackagingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quartet-packaging-").FullName;

    /// <summary>
    /// Climbs from the test binaries to the nearest parent holding Quartet.slnx, so the depth of
    /// the output folder does not matter.
    /// </summary>
    private static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quartet.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Single throws unless the props file has exactly one Version element, so a second one would
    /// break the version test.
    /// </summary>
    private static string BuildVersion =>
        XDocument.Load(Path.Combine(RepoRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void The_version_of_the_build_shows_in_the_version_option_and_on_the_first_line_of_the_log()
    {
        var (code, output, _) = QuartetProgram.Run(null, "--version");
        Assert.Equal(0, code);
        Assert.Equal(BuildVersion, output.Trim());

        // Without a display the run ends at once, but the log has been started.
        QuartetProgram.Run(null, "--frames", "1", "--data-dir", folder);
        string first = File.ReadLines(Path.Combine(folder, "quartet.log")).First();
        // Escape keeps the version's dots literal; unescaped, 1.2 would also match 1x2.
        Assert.Matches(@"^\S+ \S+ INFO  Quartet " + System.Text.RegularExpressions.Regex.Escape(BuildVersion) + @" \([a-z]+-[a-z0-9]+, \.NET \d+\.\d+\.\d+\)$", first);
    }

    [Fact]
    public void The_installed_icons_are_the_window_icon_rendered_at_each_size()
    {
        var (code, _, errors) = QuartetProgram.Run(null, "export-icons", folder);
        Assert.True(code == 0, errors);
        string committed = Path.Combine(RepoRoot, "packaging", "linux", "icons");
        var sizes = Directory.GetDirectories(committed).Select(Path.GetFileName).Order().ToArray();
        // Both lists are sorted because directory order is not guaranteed; a size missing on
        // either side fails here, before its file is opened.
        Assert.Equal(Directory.GetDirectories(folder).Select(Path.GetFileName).Order(), sizes);
        Assert.Contains("48x48", sizes);
        Assert.Contains("512x512", sizes);
        // Files are compared byte for byte, so a PNG with equal pixels but another encoding fails
        // too.
        foreach (var size in sizes)
            Assert.True(File.ReadAllBytes(Path.Combine(folder, size!, "apps", "quartet.png")).SequenceEqual(File.ReadAllBytes(Path.Combine(committed, size!, "apps", "quartet.png"))),
                $"packaging/linux/icons/{size} differs from the window icon: run `Quartet export-icons packaging/linux/icons`");
    }

    [SkippableFact]
    public void The_menu_entry_validates()
    {
        Skip.IfNot(File.Exists("/usr/bin/desktop-file-validate"), "desktop-file-validate is not installed (Debian: desktop-file-utils)");
        using var process = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", Path.Combine(RepoRoot, "packaging", "linux", "quartet.desktop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string said = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Printed text fails the test even when the exit code is 0, so the validator's warnings
        // count as failures.
        Assert.True(process.ExitCode == 0 && said.Trim().Length == 0, said);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
