namespace PatchworkLane.Window.Tests;

/// <summary>Where no window can open, the program says so and ends; it does not crash.</summary>
public sealed class NoDisplayTests
{
    [SkippableTheory]
    [InlineData("")] // not set at all
    [InlineData(":4093")] // set, but no X server there
    public async Task Without_a_display_the_program_fails_with_a_message(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "displays are X11's DISPLAY only on Linux");
        Assert.False(File.Exists("/tmp/.X11-unix/X4093"), "an X server runs at :4093; this test needs that display empty");
        using var folder = new TempFolder("nodisplay");
        var run = await GameProcess.RunAsync(display, folder.Path, folder.File("cache"),
            ["--assets", GameProcess.Fixture("backend"), "--frames", "2"]);
        // A signal (raylib's crash when GLFW finds no display) shows as 128 and more.
        Assert.True(run.ExitCode is > 0 and < 128, run.Describe());
        Assert.Contains("cannot open a window", run.Errors);
    }
}
