using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Window.Tests;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowGeometry, ScreenArea[], WindowGeometry> Cases() => new()
    {
        // saved, monitors there now, placed
        { new(100, 80, 1280, 720, false), [Left], new(100, 80, 1280, 720, false) },
        // Hanging over the right edge: pulled back wholly onto the monitor.
        { new(1500, 900, 1280, 720, false), [Left], new(640, 360, 1280, 720, false) },
        { new(-300, -50, 800, 450, true), [Left], new(0, 0, 800, 450, true) },
        // On the second monitor, it stays there; larger than it, it shrinks to it.
        { new(2000, 100, 1600, 900, false), [Left, Right], new(1920, 100, 1280, 900, false) },
        // Mostly on the second monitor: that one takes it.
        { new(1700, 10, 1000, 600, false), [Left, Right], new(1920, 10, 1000, 600, false) },
        // Its monitor unplugged: centred on the one there is.
        { new(2000, 100, 1000, 600, false), [Left], new(460, 240, 1000, 600, false) },
        // Smaller than the window may be, on a screen that has room: at least the least size.
        { new(10, 10, 100, 50, false), [Left], new(10, 10, 320, 180, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_comes_back_whole_on_a_monitor_that_is_there(WindowGeometry saved, ScreenArea[] monitors, WindowGeometry placed)
    {
        Assert.Equal(placed, WindowPlacement.Fit(saved, monitors, 320, 180));
    }

    [Fact]
    public void Without_any_monitor_reported_the_saved_place_is_kept()
    {
        var saved = new WindowGeometry(5, 6, 700, 400, false);
        Assert.Equal(saved, WindowPlacement.Fit(saved, [], 320, 180));
    }

    [Fact]
    public void The_geometry_goes_through_the_settings_store_and_a_store_without_one_gives_none()
    {
        var settings = PreferenceStore.InMemory(new DebugLog());
        Assert.Null(WindowGeometry.Load(settings));
        var geometry = new WindowGeometry(-40, 30, 1024, 576, true);
        geometry.Save(settings);
        Assert.Equal(geometry, WindowGeometry.Load(settings));
        // A size of nothing is no window to restore, and is not written over a good one.
        new WindowGeometry(0, 0, 0, 0, false).Save(settings);
        Assert.Equal(geometry, WindowGeometry.Load(settings));
        settings.SetInt(WindowGeometry.HeightKey, 0);
        Assert.Null(WindowGeometry.Load(settings));
    }
}
