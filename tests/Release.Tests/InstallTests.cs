namespace PatchworkLane.Release.Tests;

/// <summary>
/// install.sh and uninstall.sh in a home of their own, as a parent runs them (no root): they
/// create and remove exactly the game's files, and never the child's.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class InstallTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // What install.sh adds outside the game's own folder, relative to HOME.
    private static readonly string[] DesktopFiles =
    [
        ".local/bin/patchwork-lane",
        ".local/share/applications/patchwork-lane.desktop",
        ".local/share/icons/hicolor/128x128/apps/patchwork-lane.png",
        ".local/share/icons/hicolor/256x256/apps/patchwork-lane.png",
        ".local/share/icons/hicolor/48x48/apps/patchwork-lane.png",
        ".local/share/icons/hicolor/scalable/apps/patchwork-lane.svg",
    ];

    private const string AppFolder = ".local/share/patchwork-lane/app";

    private readonly ReleaseArchive release;

    public InstallTests(ReleaseArchive release) => this.release = release;

    [Theory]
    // A home with a space, quotes, a dollar and a percent catches every quoting slip in the
    // launcher and the menu entry.
    [InlineData("home", true)]
    [InlineData("a 'home' with \"$HOME\" and 100%", false)]
    public void Install_then_uninstall_create_and_remove_exactly_the_game_s_files(string homeName, bool childHasPlayed)
    {
        var home = Path.Combine(release.Scratch("install"), homeName);
        Directory.CreateDirectory(home);
        if (childHasPlayed)
            ChildsThings.Put(home, ChildsThings.Linux);
        var before = Files(home);
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin" };

        var install = ReleaseArchive.Run("sh", [Path.Combine(release.Root, "install.sh")], Limit, env);
        Assert.True(install.ExitCode == 0, install.Describe());
        var app = Files(Path.Combine(release.Root, "app")).Append("uninstall.sh").Select(f => $"{AppFolder}/{f}");
        var expected = before.Concat(DesktopFiles).Concat(app).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, Files(home));

        // Installed over itself (an update): the same files, nothing left over from the swap.
        install = ReleaseArchive.Run("sh", [Path.Combine(release.Root, "install.sh")], Limit, env);
        Assert.True(install.ExitCode == 0, install.Describe());
        Assert.Equal(expected, Files(home));

        // The command starts the installed game, from a PATH without dotnet.
        var launched = ReleaseArchive.Run(At(home, ".local/bin/patchwork-lane"), ["--version"], Limit,
            new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = release.Scratch("empty-path") });
        Assert.True(launched.ExitCode == 0, launched.Describe());
        Assert.Equal($"Patchwork Lane {ReleaseArchive.Version}", launched.Output.Trim());

        var entry = File.ReadAllLines(At(home, ".local/share/applications/patchwork-lane.desktop"));
        Assert.Contains("Categories=Game;KidsGame;", entry);
        Assert.Contains("Icon=patchwork-lane", entry);
        Assert.Contains("Name=Patchwork Lane", entry);
        Assert.Equal(At(home, ".local/bin/patchwork-lane"), ExecProgram(entry));
        if (ReleaseArchive.OnPath("desktop-file-validate") is { } validate)
        {
            var valid = ReleaseArchive.Run(validate, [At(home, ".local/share/applications/patchwork-lane.desktop")], Limit);
            Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Describe());
        }

        // From the installed copy, as the README says: the script removes the folder it is in.
        var uninstall = ReleaseArchive.Run("sh", [At(home, $"{AppFolder}/uninstall.sh")], Limit, env);
        Assert.True(uninstall.ExitCode == 0, uninstall.Describe());
        Assert.Equal(before, Files(home));
        if (childHasPlayed)
            ChildsThings.AssertKept(home, ChildsThings.Linux);
        if (!childHasPlayed)
            Assert.False(Directory.Exists(At(home, ".local/share/patchwork-lane")), "an empty data folder was left behind");
    }

    private static string At(string home, string relative) => Path.Combine(home, relative);

    /// <summary>Every file under the folder, relative to it with '/', sorted.</summary>
    private static string[] Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// The program of the entry's Exec line, unquoted as a desktop does it: first the string's
    /// escapes (\\ to \), then the quoting (\" \` \$ \\ inside double quotes), and %% to %.
    /// </summary>
    private static string ExecProgram(string[] entry)
    {
        var value = entry.Single(line => line.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var unescaped = value.Replace(@"\\", "\\", StringComparison.Ordinal);
        Assert.True(unescaped.Length >= 2 && unescaped[0] == '"' && unescaped[^1] == '"', $"Exec is not one quoted program: {value}");
        var program = new System.Text.StringBuilder();
        for (var i = 1; i < unescaped.Length - 1; i++)
        {
            if (unescaped[i] == '\\' && i + 1 < unescaped.Length - 1)
                i++;
            else if (unescaped[i] == '%')
                i++;
            program.Append(unescaped[i]);
        }
        return program.ToString();
    }
}
