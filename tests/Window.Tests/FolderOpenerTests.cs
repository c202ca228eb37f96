/*
 * Runs the platform's OpenFolder with a launch delegate that records instead of starting anything,
 * so the tests can compare the command with the path given. Accepted paths are real folders made
 * in a temporary folder, because a folder that does not exist is refused. Refusals and failed
 * launches are read from the log. Dispose removes the temporary folder after each case.
 */
using System.Diagnostics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Raylib.Hosting;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// A folder handed to the desktop's file manager as links are to its browser: the opener with
/// the path as its one argument, no shell; only a full path to a folder that is there.
/// </summary>
public sealed class FolderOpenerTests : IDisposable
{
    private readonly DebugLog log = new();
    private readonly List<ProcessStartInfo> launched = new();
    private readonly TempFolder folder = new("opener");

    public void Dispose() => folder.Dispose();

    private DesktopPlatform Platform(DesktopSystem system) => new(log, launched.Add, system);

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    [InlineData(DesktopSystem.Windows, "explorer.exe")]
    public void A_folder_goes_to_the_opener_as_one_argument_without_a_shell(DesktopSystem system, string opener)
    {
        // Everything a shell would read as something else, in a name a person may well give a folder.
        var path = folder.Folder("Pictures $(rm -rf ~) `x` 'a' \"b\" ; & | * --help");
        Platform(system).OpenFolder(path);
        var info = Assert.Single(launched);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // The path must come through exactly as given, with no quoting or escaping added.
        Assert.Equal([path], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.True(log.Contains($"open folder {path}"));
    }

    /// <summary>
    /// Path.Combine does not resolve "." or "..", so those steps are still in the path when
    /// OpenFolder sees it. Both such paths lead to a folder that exists, so they are refused for
    /// their form and not for being absent.
    /// </summary>
    private static (string What, string Path)[] Refused(string root) =>
    [
        ("relative", "Pictures"),
        ("the home by its shell name", "~/Pictures"),
        ("with steps up", Path.Combine(root, "a", "..", "a")),
        ("with a step in place", Path.Combine(root, ".", "a")),
        ("not there", Path.Combine(root, "missing")),
        ("a file", Path.Combine(root, "a", "note.txt")),
        ("a line break", Path.Combine(root, "a") + "\n/etc"),
        ("an option", "--help"),
        ("an address", "file:///etc"),
        ("empty", ""),
    ];

    [Fact]
    public void Anything_but_a_plain_full_path_to_a_folder_is_refused_and_logged_on_one_line()
    {
        // Without this folder and file, the cases with steps and the file case would be refused
        // merely as missing, and would prove nothing about their own rule.
        Directory.CreateDirectory(folder.File("a"));
        File.WriteAllText(Path.Combine(folder.File("a"), "note.txt"), "");
        foreach (var (what, path) in Refused(folder.Path))
        {
            // A new log for each path lets Assert.Single count that path's lines alone. The launch
            // list is shared by the whole loop and must stay empty, with the case's name shown if
            // it does not.
            var said = new DebugLog();
            new DesktopPlatform(said, launched.Add, DesktopSystem.Linux).OpenFolder(path);
            Assert.True(launched.Count == 0, what);
            var line = Assert.Single(said.Recent);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith("open folder refused", line.Text);
            Assert.DoesNotContain('\n', line.Text);
        }
    }

    [Fact]
    public void A_missing_file_manager_is_logged_not_thrown()
    {
        // Stands for a desktop without the opener: the path is valid, so the call gets as far as
        // the launch, and the exception must end there as an error in the log.
        var platform = new DesktopPlatform(log, _ => throw new System.ComponentModel.Win32Exception("no such program"), DesktopSystem.Linux);
        platform.OpenFolder(folder.Path);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith($"cannot open folder {folder.Path}"));
    }
}
