/*
 * Checks what one silent install, some play, a second install and an uninstall left in a shared
 * Wine prefix. The tests start no program themselves: each reads results from WindowsInstall,
 * whose lazy steps run once, when first asked for, after the steps they must follow, so tests may
 * run in any order. Later steps change the same prefix, so a test must judge an earlier step by
 * its snapshot and not by the live program folder. Reading a step skips the test when
 * WindowsInstall has a SkipReason, which is why these are SkippableFacts.
 */
using System.IO.Compression;
using SkiaSharp;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// The Windows installer, run under Wine as a parent would run it, silently: what it puts where,
/// the installed game playing, its window against the Linux build's, an install over itself, and
/// the uninstall that Apps would run.
/// </summary>
[Collection(WineCollection.Name)]
public sealed class WindowsInstallerTests
{
    private readonly WindowsInstall windows;

    public WindowsInstallerTests(WindowsInstall windows) => this.windows = windows;

    [SkippableFact]
    public void A_silent_install_puts_the_game_a_start_menu_entry_and_an_apps_entry_in_the_user_s_own_places()
    {
        var install = windows.Installed;
        Assert.True(install.Run.ExitCode == 0, install.Run.Describe());
        // The install must equal the zip plus the uninstaller, nothing more or less. Both sides
        // are in ordinal order, as the snapshot sorts its list that way.
        Assert.Equal(ZipProgramFiles().Append("Uninstall Patchwork Lane.exe").Order(StringComparer.Ordinal), install.ProgramFiles);
        Assert.True(install.StartMenuEntry, $"no {windows.StartMenuEntry}");

        var entry = install.AppsEntry;
        Assert.True(entry is not null, $"no {WindowsInstall.UninstallKey}");
        var folder = entry!["InstallLocation"];
        // The registry holds a Windows path, translated here for comparison; the untranslated form
        // is what the entries below are built from.
        Assert.Equal(windows.ProgramFolder, windows.Wine.LinuxPath(folder));
        Assert.Equal("Patchwork Lane", entry["DisplayName"]);
        Assert.Equal(ReleaseArchive.Version, entry["DisplayVersion"]);
        Assert.False(string.IsNullOrWhiteSpace(entry["Publisher"]));
        Assert.Equal($@"{folder}\PatchworkLane.exe,0", entry["DisplayIcon"]);
        Assert.Equal($"\"{folder}\\Uninstall Patchwork Lane.exe\"", entry["UninstallString"]);
        // The quotes matter: the path has spaces, and the uninstall step takes the program up to
        // the closing quote and the rest as its arguments.
        Assert.Equal($"\"{folder}\\Uninstall Patchwork Lane.exe\" /S", entry["QuietUninstallString"]);
        // Registry numbers arrive as hexadecimal text, which is why the size below is parsed in
        // base 16. For 104857600 bytes, or 102400 KiB, it may lie between 92160 and 112640.
        Assert.Equal("0x1", entry["NoModify"]);
        Assert.Equal("0x1", entry["NoRepair"]);
        // In KiB, as Apps shows it: the program folder's size, near enough.
        Assert.InRange(Convert.ToInt64(entry["EstimatedSize"], 16), install.ProgramBytes / 1024 * 0.9, install.ProgramBytes / 1024 * 1.1);
    }

    [SkippableFact]
    public void The_program_and_the_installer_carry_the_game_s_icon_and_the_game_its_own_settings()
    {
        var install = windows.Installed;
        Assert.True(install.Program is not null && install.RuntimeConfig is not null, install.Run.Describe());
        // The icon's largest picture, the same PNG the Linux release's desktop icon is.
        var icon = File.ReadAllBytes(Path.Combine(windows.Release.Root, "icons", "patchwork-lane-256.png"));
        // The search is for the PNG's exact bytes, so a re-encoded or compressed copy would not
        // count.
        Assert.True(Contains(install.Program!, icon), "PatchworkLane.exe carries no icon of the game");
        Assert.True(Contains(File.ReadAllBytes(windows.Release.WindowsInstaller!), icon), "the installer carries no icon of the game");
        // What the game needs under Wine is the tests' to set, never the shipped program's.
        Assert.DoesNotContain("WriteXorExecute", install.RuntimeConfig!, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public void The_installed_game_plays_headless_and_finds_its_data_whole()
    {
        var plays = windows.Played;
        Assert.True(plays.Version.ExitCode == 0, plays.Version.Describe());
        Assert.Equal($"Patchwork Lane {ReleaseArchive.Version}", plays.Version.Output.Trim());
        Assert.True(plays.Headless.ExitCode == 0, plays.Headless.Describe());
        // Looked up between the headless run and the --check run, so the latter cannot have made
        // the file.
        Assert.True(plays.ProgressSaved, "the headless run saved no progress in the local application data\n" + plays.Headless.Describe());
        Assert.True(plays.Check.ExitCode == 0, plays.Check.Describe());
        Assert.Contains("no mistakes", plays.Check.Output + plays.Check.Errors);
    }

    [SkippableFact]
    public void The_installed_game_draws_its_window_as_the_linux_build_does()
    {
        var shots = windows.Windowed;
        Assert.True(shots.Linux.ExitCode == 0 && shots.LinuxShot is not null, shots.Linux.Describe());
        Assert.True(shots.Windows.ExitCode == 0 && shots.WindowsShot is not null, shots.Windows.Describe());
        using var linux = SKBitmap.Decode(shots.LinuxShot);
        using var onWindows = SKBitmap.Decode(shots.WindowsShot);
        // Must hold before the samples are paired: Zip matches by position and stops at the
        // shorter list, so other sizes would compare unrelated pixels.
        Assert.Equal((linux.Width, linux.Height), (onWindows.Width, onWindows.Height));

        // Two black or empty pictures would be alike too: the Linux one must show the title.
        var samples = Samples(linux).Zip(Samples(onWindows)).ToList();
        Assert.True(samples.Select(s => s.First).Distinct().Count() > 100, "the Linux build's window shows next to nothing");
        // The same frame, but for a frame's time of the glow's pulse: alike on average and nearly everywhere.
        var mean = samples.Average(s => Difference(s.First, s.Second));
        // A 1280x720 picture gives 320 x 180 = 57600 samples, so fewer than 576 may be apart.
        var apart = samples.Count(s => Difference(s.First, s.Second) > 48) / (double)samples.Count;
        // Each limit catches what the other misses. A tint of 3 everywhere has none apart but a
        // mean of 3; a lost detail of 60 over 2% of the samples has a mean of only 1.2 but a share
        // of 0.02.
        Assert.True(mean < 2 && apart < 0.01, $"the pictures differ by {mean:0.0} on average, {apart:P1} of them by more than 48 ({shots.WindowsShot}, {shots.LinuxShot})");
    }

    [SkippableFact]
    public void Installed_again_over_itself_it_leaves_the_same_files_and_entries()
    {
        var first = windows.Installed;
        var again = windows.Reinstalled;
        Assert.True(again.Run.ExitCode == 0, again.Run.Describe());
        // The second install follows the play and window steps, so a file they left in the program
        // folder would show up here unless the installer cleared it.
        Assert.Equal(first.ProgramFiles, again.ProgramFiles);
        Assert.True(again.StartMenuEntry, "the Start menu entry is gone");
        Assert.Equal(first.AppsEntry!.OrderBy(e => e.Key), again.AppsEntry!.OrderBy(e => e.Key));
    }

    [SkippableFact]
    public void The_quiet_uninstall_removes_the_game_and_its_entries_and_keeps_the_child_s_things()
    {
        var removed = windows.Uninstalled;
        Assert.True(removed.Run.ExitCode == 0, removed.Run.Describe());
        Assert.Empty(removed.ProgramFiles);
        // The list above is empty for an empty folder too, so the folder's absence needs its own
        // check. Reading the disk directly works here because the uninstall is the last step.
        Assert.False(Directory.Exists(windows.ProgramFolder), $"{windows.ProgramFolder} is still there");
        Assert.False(removed.StartMenuEntry, "the Start menu entry is still there");
        Assert.Null(removed.AppsEntry);
        ChildsThings.AssertKept(windows.Wine.Profile, ChildsThings.Windows);
    }

    /// <summary>
    /// Folder entries end in a slash and are dropped; cutting the top folder leaves paths such as
    /// "assets/scenes/main.yaml", with the forward slashes the snapshot also uses. Sorting is left
    /// to the caller.
    /// </summary>
    private string[] ZipProgramFiles()
    {
        using var zip = ZipFile.OpenRead(windows.Release.WindowsArchive);
        var top = $"patchwork-lane-{ReleaseArchive.Version}-win-x64/";
        return zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName[top.Length..]).ToArray();
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    /// <summary>
    /// Takes every fourth pixel of every fourth row, in the same order for each picture. It is
    /// lazy, so it must be enumerated before the bitmap is disposed.
    /// </summary>
    private static IEnumerable<SKColor> Samples(SKBitmap picture)
    {
        for (var y = 0; y < picture.Height; y += 4)
            for (var x = 0; x < picture.Width; x += 4)
                yield return picture.GetPixel(x, y);
    }

    /// <summary>
    /// The largest gap in any one colour channel, 0 to 255, with alpha ignored: (10, 20, 30)
    /// against (12, 20, 90) gives 60.
    /// </summary>
    private static int Difference(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
}
