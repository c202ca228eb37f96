/*
 * Checks how the platform opens links, and its quit and capture calls, without starting a process.
 * The launch delegate only adds each ProcessStartInfo to a list, so a test can read back what
 * would have run, and the log shows what was reported. The operating system is passed in, so each
 * one's launch rules can be checked on any machine. xUnit builds a new instance for each case, so
 * the list and log start empty.
 */
using System.Diagnostics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Raylib.Hosting;

namespace PatchworkLane.Window.Tests;

public sealed class DesktopPlatformTests
{
    private readonly DebugLog log = new();
    private readonly List<ProcessStartInfo> launched = new();

    private DesktopPlatform Platform(DesktopSystem system) => new(log, launched.Add, system);

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    public void An_https_link_goes_to_the_opener_as_one_argument_without_a_shell(DesktopSystem system, string opener)
    {
        // Holds characters a shell would act on (&, $( ) and both quotes), which must arrive
        // unchanged.
        const string url = "https://example.org/shop?a=1&b=$(x)'\"";
        Platform(system).OpenLink(url);
        var info = Assert.Single(launched);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        // Process.Start throws if both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", info.Arguments);
        Assert.True(log.Contains($"open link {url}"));
    }

    [Fact]
    public void On_windows_the_address_itself_is_handed_to_the_shell_handler()
    {
        Platform(DesktopSystem.Windows).OpenLink("https://example.org/");
        var info = Assert.Single(launched);
        Assert.Equal("https://example.org/", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    /// <summary>
    /// Two of these begin with a valid https address and go wrong only at a space or line break, so
    /// checking the prefix alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/ --help")]
    [InlineData("https://example.org/\n; rm -rf ~")]
    [InlineData("--version")]
    [InlineData("")]
    public void Other_addresses_are_refused_and_logged(string url)
    {
        Platform(DesktopSystem.Linux).OpenLink(url);
        Assert.Empty(launched);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("open link refused", line.Text);
        // Matters for the case with a line break in it: the refusal must still be one line of the
        // log.
        Assert.DoesNotContain('\n', line.Text);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var platform = new DesktopPlatform(log, _ => throw new System.ComponentModel.Win32Exception("no such program"), DesktopSystem.Linux);
        platform.OpenLink("https://example.org/");
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("cannot open link"));
    }

    [Fact]
    public void Quit_is_a_request_the_loop_reads_and_capture_needs_a_window()
    {
        var platform = Platform(DesktopSystem.Linux);
        Assert.False(platform.QuitRequested);
        // No Window was set on this platform, so capture reports false.
        Assert.False(platform.CaptureScreen("/tmp/never.png"));
        platform.Quit();
        Assert.True(platform.QuitRequested);
    }
}
