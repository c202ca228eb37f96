/*
 * Checks how PageSlots shares out a square page: TryTake hands out a corner and size, or returns
 * false when nothing fits. Release takes a slot back by its corner and returns true only when that
 * leaves the page empty. Each test builds its own page, and the order of takes and releases within
 * it decides the expected results.
 */
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Window.Tests;

public sealed class PageSlotsTests
{
    [Fact]
    public void Shelves_fill_left_to_right_then_downwards_until_the_page_is_full()
    {
        var page = new PageSlots(100);
        var placed = new List<PageSlot>();
        // A third 40 would reach 120 across and a fourth 30 would reach 120 down, so two columns
        // by three rows end the loop.
        while (page.TryTake(40, 30, out var slot))
            placed.Add(slot);
        Assert.Equal([(0, 0), (40, 0), (0, 30), (40, 30), (0, 60), (40, 60)], placed.Select(s => (s.X, s.Y)));
        Assert.All(placed, s => Assert.False(s.Reused));
        Assert.Equal(6, page.Count);
    }

    [Fact]
    public void A_slot_given_back_goes_to_the_next_picture_that_fits_the_smallest_first_and_says_it_was_used()
    {
        var page = new PageSlots(100);
        page.TryTake(50, 50, out var large);
        page.TryTake(20, 20, out var small);
        // Never given back, so the page stays occupied and both releases below return false.
        page.TryTake(30, 20, out _);
        Assert.False(page.Release(large.X, large.Y));
        Assert.False(page.Release(small.X, small.Y));

        // Too wide for the small one: the large one, kept at its own size.
        Assert.True(page.TryTake(25, 10, out var again));
        Assert.Equal(large with { Reused = true }, again);
        Assert.True(page.TryTake(15, 15, out var again2));
        Assert.Equal(small with { Reused = true }, again2);
        // Nothing given back fits: a new place on a shelf.
        Assert.True(page.TryTake(10, 10, out var fresh));
        Assert.False(fresh.Reused);
        Assert.NotEqual((large.X, large.Y), (fresh.X, fresh.Y));
    }

    [Fact]
    public void The_page_is_empty_once_every_picture_is_given_back_and_unknown_corners_change_nothing()
    {
        var page = new PageSlots(64);
        page.TryTake(10, 10, out var a);
        page.TryTake(10, 10, out var b);
        Assert.False(page.Release(33, 33));
        Assert.False(page.Release(a.X, a.Y));
        // Repeating a release must not count twice: b is still held, so the page is not yet empty.
        Assert.False(page.Release(a.X, a.Y));
        Assert.True(page.Release(b.X, b.Y));
        Assert.Equal(0, page.Count);
    }

    [Fact]
    public void A_picture_larger_than_the_page_is_refused()
    {
        // One pixel over in either direction is enough, even on an empty page.
        Assert.False(new PageSlots(64).TryTake(65, 10, out _));
        Assert.False(new PageSlots(64).TryTake(10, 65, out _));
    }
}
