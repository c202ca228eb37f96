/*
 * Checks two parts of the desktop layer without opening a window: the map from Raylib keys to
 * engine keys, and the platform's fullscreen switch. The key theory calls the static map directly.
 * The fullscreen test puts a counting fake behind the platform's Window and drives it from both
 * sides, first through the platform and then on the fake itself.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Raylib.Hosting;
using PatchworkLane.Engine.Raylib.Input;
using PatchworkLane.Engine.Raylib.Window;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace PatchworkLane.Window.Tests;

/// <summary>The desktop's keys as the engine sees them, and fullscreen through the platform, without a window.</summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// Two Raylib keys may share one engine key: Zero and Kp0 both give D0. A null means the key
    /// maps to nothing, as for F11.
    /// </summary>
    [Theory]
    [InlineData(RaylibKey.Zero, KeyboardKey.D0)]
    [InlineData(RaylibKey.Seven, KeyboardKey.D7)]
    [InlineData(RaylibKey.Kp0, KeyboardKey.D0)]
    [InlineData(RaylibKey.Kp9, KeyboardKey.D9)]
    [InlineData(RaylibKey.M, KeyboardKey.M)]
    [InlineData(RaylibKey.Backspace, KeyboardKey.Backspace)]
    [InlineData(RaylibKey.Escape, KeyboardKey.Escape)]
    [InlineData(RaylibKey.Enter, KeyboardKey.Enter)]
    [InlineData(RaylibKey.KpEnter, KeyboardKey.Enter)]
    [InlineData(RaylibKey.A, null)]
    [InlineData(RaylibKey.F11, null)]
    [InlineData(RaylibKey.KpDecimal, null)]
    public void Digits_of_both_rows_M_and_the_command_keys_reach_the_game(RaylibKey key, KeyboardKey? seen)
    {
        Assert.Equal(seen, RaylibKeyboardSource.Map(key));
    }

    private sealed class FakeWindow : IFullscreenWindow
    {
        public int Switches;
        private bool fullscreen;

        public bool Fullscreen
        {
            get => fullscreen;
            set
            {
                fullscreen = value;
                // Counts every assignment, even one that repeats the current value, so a redundant
                // write by the platform would show as 2.
                Switches++;
            }
        }
    }

    [Fact]
    public void Fullscreen_is_the_windows_and_is_switched_only_when_it_changes()
    {
        var log = new DebugLog();
        var window = new FakeWindow();
        var platform = new DesktopPlatform(log) { Window = window };

        platform.Fullscreen = true;
        platform.Fullscreen = true;
        Assert.True(platform.Fullscreen);
        Assert.Equal(1, window.Switches);
        Assert.True(log.Contains("window: fullscreen"));

        // Changed behind the platform's back: the next read must come from the window, not from
        // the value the platform last set.
        window.Fullscreen = false; // left by the window's own key
        Assert.False(platform.Fullscreen);
    }
}
