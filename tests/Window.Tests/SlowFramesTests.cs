/*
 * Checks when SlowFrames writes its log line and how that line is put together. A frame runs from
 * Begin to End, with Drew and Swapped reporting stopwatch ticks in between. FrameWork gathers the
 * pictures made and uploaded, and its Take gives the note that End adds to the line.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Hosting;

namespace PatchworkLane.Window.Tests;

/// <summary>The one log line of a frame a child sees as a jolt, and what it says the frame did.</summary>
public sealed class SlowFramesTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the log starts empty and its
    /// entries can be counted.
    /// </summary>
    private readonly DebugLog log = new();

    [Theory]
    [InlineData(16.7, false)]
    [InlineData(33.0, false)]
    [InlineData(33.1, true)]
    [InlineData(141.0, true)]
    public void Only_a_frame_shown_more_than_two_periods_after_the_last_is_logged(double intervalMs, bool logged)
    {
        var slow = new SlowFrames(log);
        slow.Begin();
        Assert.Equal(logged, slow.End(intervalMs, intervalMs, "Cutting", null));
        Assert.Equal(logged ? 1 : 0, log.Recent.Count());
    }

    [Fact]
    public void The_line_says_where_the_time_went_the_screen_and_the_pictures_made()
    {
        var slow = new SlowFrames(log);
        var work = new FrameWork();
        slow.Begin();
        // Ticks for 40 ms at whatever rate this machine's stopwatch has; multiplying before
        // dividing keeps the whole-number arithmetic from losing the fraction.
        slow.Drew(System.Diagnostics.Stopwatch.Frequency * 40 / 1000);
        slow.Swapped(System.Diagnostics.Stopwatch.Frequency * 2 / 1000);
        work.Made("art/a.svg", System.Diagnostics.Stopwatch.Frequency * 30 / 1000);
        work.Uploaded(0);
        slow.End(62, 50, "Cutting", work.Take());

        var line = Assert.Single(log.Recent).Text;
        // The parts come from the figures above: 62 - 50 leaves 12 before the frame, and 50 - 40 -
        // 2 leaves 8 for the update. Only the start is compared, as a collection during the test
        // could add to the end.
        Assert.StartsWith("frame: 62.0 ms over 33 on Cutting (before it 12, update 8, draw 40, swap 2): 1 picture made (art/a.svg) in 30 ms; 1 uploaded in 0 ms", line);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_collection_during_the_frame_is_named_by_its_generation(int generation)
    {
        var slow = new SlowFrames(log);
        slow.Begin();
        // Forced and blocking, so the collection is over before End looks for it.
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true);
        slow.End(40, 40, null, null);

        var line = Assert.Single(log.Recent).Text;
        Assert.Contains($": no picture made; GC gen{generation} (", line);
    }

    [Fact]
    public void A_frames_note_names_four_pictures_at_most_and_the_next_frame_starts_afresh()
    {
        var work = new FrameWork();
        Assert.Null(work.Take());
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
            work.Made($"art/{name}.svg", 0);

        // The fifth picture still counts in the total, but its name gives way to the dots. Take
        // also empties the note, so the second call returns null.
        Assert.Equal("5 pictures made (art/a.svg, art/b.svg, art/c.svg, art/d.svg, ...) in 0 ms", work.Take());
        Assert.Null(work.Take());
    }
}
