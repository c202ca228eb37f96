/*
 * Examines one unpacked Linux release, handed to the class by its test collection. The first test
 * launches the packaged program in a bare environment, then confirms from its save file, version
 * text and runtime files that it depends on no installed .NET. The second launches nothing: it
 * compares folder listings, icons and credits with what a release must hold, taking the packages
 * to be credited from the program's own deps.json.
 */
using System.Text.Json;
using PatchworkLane.Packager;

namespace PatchworkLane.Release.Tests;

/// <summary>The unpacked release runs on a machine without .NET and holds what a desktop needs of it.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ArchiveTests
{
    /// <summary>
    /// Applies to each launch separately, so the first test may take up to twice this.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly ReleaseArchive release;

    public ArchiveTests(ReleaseArchive release) => this.release = release;

    [Fact]
    public void The_unpacked_program_plays_with_no_dotnet_on_the_machine()
    {
        var home = release.Scratch("home");
        // PATH holds nothing at all, so no dotnet; no DOTNET_ROOT: the program must bring its own runtime.
        var bare = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = release.Scratch("empty-path") };
        var program = Path.Combine(release.App, "PatchworkLane");

        // Sixty frames give the run an end of its own; the save file checked afterwards lies under
        // the scratch HOME, so a player's real progress can't satisfy the check.
        var play = ReleaseArchive.Run(program, ["--headless", "--frames", "60"], RunLimit, bare);
        Assert.True(play.ExitCode == 0, play.Describe());
        // Progress went where a player's goes, so the game really ran and saved.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "patchwork-lane", "prefs.json")), play.Describe());

        var version = ReleaseArchive.Run(program, ["--version"], RunLimit, bare);
        Assert.True(version.ExitCode == 0, version.Describe());
        Assert.Equal($"Patchwork Lane {ReleaseArchive.Version}", version.Output.Trim());

        // Self-contained: the runtime it names is the one inside the folder.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(release.App, "PatchworkLane.runtimeconfig.json")));
        // A self-contained publish writes includedFrameworks, where one that relies on an
        // installed runtime writes framework or frameworks, so the property's presence tells the
        // two apart.
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the program expects a .NET installed on the machine");
        // The config only states the intent; this file is the runtime itself, and without it the
        // program could not start alone.
        Assert.True(File.Exists(Path.Combine(release.App, "libcoreclr.so")));
    }

    [Fact]
    public void The_archive_holds_the_scripts_the_icons_the_credits_and_the_game_with_its_libraries()
    {
        // The whole listing is compared, so an unexpected extra entry fails as well as a missing
        // one. Ordinal order puts the capitalised names first.
        Assert.Equal(["CREDITS.txt", "README.txt", "app", "icons", "install.sh", "uninstall.sh"], Names(release.Root));
        foreach (var native in new[] { "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so" })
            Assert.True(File.Exists(Path.Combine(release.App, native)), $"no {native} in the release");
        Assert.True(File.Exists(Path.Combine(release.App, "assets", "scenes", "main.yaml")), "no assets in the release");

        // Ordinal order compares characters, not numbers: 128 and 256 come before 48, and '-'
        // sorts before '.', which puts the svg last.
        Assert.Equal(["patchwork-lane-128.png", "patchwork-lane-256.png", "patchwork-lane-48.png", "patchwork-lane.svg"], Names(Path.Combine(release.Root, "icons")));
        // Reads the dimensions from each PNG's bytes, so an icon saved under the wrong size's name
        // is caught.
        foreach (var size in new[] { 48, 128, 256 })
            Assert.Equal((size, size), IconContainers.PngSize(File.ReadAllBytes(Path.Combine(release.Root, "icons", $"patchwork-lane-{size}.png"))));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "art", "icon", "patchwork_lane.svg")), File.ReadAllBytes(Path.Combine(release.Root, "icons", "patchwork-lane.svg")));

        // Every package the program loads is credited, the runtime among them, with its licence's text.
        var credits = File.ReadAllText(Path.Combine(release.Root, "CREDITS.txt"));
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(release.App, "PatchworkLane.deps.json")));
        // Library keys have the form name/version. A key "runtimepack.Foo/1.2.3" becomes "Foo
        // 1.2.3", and the credits must then contain "- Foo 1.2.3:". The type filter leaves out the
        // program's own projects, which need no credit.
        var packages = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() is "package" or "runtimepack")
            .Select(l => l.Name.Replace("runtimepack.", "", StringComparison.Ordinal).Replace('/', ' '))
            .ToList();
        // Also guards the next check, which would have nothing to test if the filter matched no
        // entries.
        Assert.Contains(packages, p => p.StartsWith("Microsoft.NETCore.App.Runtime.linux-x64 ", StringComparison.Ordinal));
        Assert.All(packages, p => Assert.Contains($"- {p}:", credits));
        Assert.Contains("Permission is hereby granted", credits);
        Assert.Contains("Microsoft Public License", credits);
        Assert.Contains($"Patchwork Lane {ReleaseArchive.Version}", credits);
    }

    /// <summary>
    /// Lists files and folders of the top level only, by bare name; sorted because the file system
    /// promises no order.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
