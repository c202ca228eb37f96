/*
 * Opens tabs of the shop panel and measures where slots, scroll handle and grid end up. The handle
 * runs from 0.5 at the top to -0.5 at the bottom, and the grid's lift follows from it as (0.5 -
 * handle) times the tab's scroll range. Tests set the handle directly through DeltaTab or move it
 * by pressing and dragging on the scroll area, where the pointer's rise is scaled by a speed that
 * depends on the tab. Expected positions are worked out from these two rules.
 */
using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>The grid a tab builds (cells, centred pairs, scroll range, track) and the scroll drag.</summary>
public sealed class ShopGridTests
{
    private const float Tolerance = 1e-4f;

    public static TheoryData<string, int?[], float[][], float, bool> Grids()
    {
        // Entries are indices into the cloth list, null for a gap; cells are the live slots' local (x, y).
        static int?[] Full(int n) => Enumerable.Range(0, n).Select(i => (int?)i).ToArray();
        // Columns are 0.55 apart and rows 0.65. Entry 4, for example, is column 1 of row 1, so it
        // lies at (0, -0.4).
        static float[][] Rows(int n) => Enumerable.Range(0, n).Select(i => new[] { -0.55f + 0.55f * (i % 3), 0.25f - 0.65f * (i / 3) }).ToArray();
        // The ranges equal 0.6 for each full three entries, gaps counted: four entries with a gap
        // give 0.6, eight give 1.2 and nine give 1.8, although nine fill no more rows than eight.
        // A pair is centred only when a gap takes the third place; two entries alone keep the
        // ordinary columns. The entry after the gap starts the next row.
        return new TheoryData<string, int?[], float[][], float, bool>
        {
            { "two entries", Full(2), Rows(2), 0f, false },
            { "a gap third", [0, 1, null, 3], [[-0.27f, 0.25f], [0.28f, 0.25f], [-0.55f, -0.4f]], 0.6f, false },
            { "seven", Full(7), Rows(7), 1.2f, false },
            { "eight", Full(8), Rows(8), 1.2f, false },
            { "nine", Full(9), Rows(9), 1.8f, true },
        };
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_tab_lays_its_entries_out_in_rows_of_three(string name, int?[] entries, float[][] cells, float scrollRange, bool track)
    {
        var w = new EconomyWorld();
        var cloth = w.Shop.ClothGoods;
        w.Open(2);

        // A gap yields no slot, so four entries with one null give three slots, and the cells are
        // compared with those in order.
        var slots = w.ShowList(entries.Select(i => i is { } n ? cloth[n] : null).ToArray());

        Assert.True(slots.Count == cells.Length, name);
        for (var i = 0; i < cells.Length; i++)
        {
            var p = slots[i].Object.Transform.LocalPosition;
            Assert.Equal(cells[i][0], p.X, Tolerance);
            Assert.Equal(cells[i][1], p.Y, Tolerance);
            Assert.Equal(-1f, p.Z, Tolerance);
        }
        Assert.Equal(track, w.Shop.ScrollLine!.ActiveSelf);
        // The handle at the bottom lifts the grid by the whole scroll range.
        w.Shop.DeltaTab(-0.5f);
        // DeltaTab takes the handle's new position, not a change to it.
        Assert.Equal(scrollRange, w.GridOffset.Y, Tolerance);
        Assert.Equal(-0.5f, w.HandleLocal.Y, Tolerance);
    }

    [Fact]
    public void A_tab_without_a_track_hides_the_track_of_the_tab_before()
    {
        // Tab 1 is opened first because it has a track; without that the track could be hidden
        // simply for never having been shown.
        var w = new EconomyWorld();
        w.Open(1);
        Assert.True(w.Shop.ScrollLine!.ActiveSelf);

        w.Shop.ShowTab(2);

        Assert.False(w.Shop.ScrollLine!.ActiveSelf);
        Assert.Equal(2, w.Slots.Count);
    }

    [Theory]
    [InlineData(3f, -0.5f)]
    [InlineData(-3f, 0.5f)]
    public void The_handle_stays_between_minus_and_plus_one_half(float pointerRise, float handle)
    {
        var w = new EconomyWorld();
        w.Open(0);
        // Starting from the middle, a rise of 3 at this tab's speed of 0.2 would take the handle
        // to -0.6, past the end, so the clamp is what gives -0.5. The fall of 3 does the same at
        // the top.
        w.Shop.DeltaTab(0f);
        var start = Spots.ColliderCentre(w.Get("/Shop/Grid/ScrollArea"));

        w.Press(start);
        w.MoveTo(start + new Vector3(0f, pointerRise, 0f));

        Assert.Equal(handle, w.HandleLocal.Y, Tolerance);
        Assert.Equal((0.5f - handle) * 1.8f, w.GridOffset.Y, Tolerance);
        w.Release();
        Assert.Equal(handle, w.HandleLocal.Y, Tolerance);
    }

    [Theory]
    [InlineData(0, 0.2f, 1.8f)]
    [InlineData(1, 0.3f, 2.4f)]
    [InlineData(2, 0.2f, 0.6f)]
    public void Dragging_up_scrolls_the_furnishings_faster_than_the_other_tabs(int tab, float speed, float scrollRange)
    {
        var w = new EconomyWorld();
        w.Open(tab);
        var start = Spots.ColliderCentre(w.Get("/Shop/Grid/ScrollArea"));

        w.Press(start);
        w.MoveTo(start + new Vector3(0f, 0.5f, 0f));

        // The handle starts at 0.5 and sinks as the pointer rises. For tab 1 it goes to 0.5 - 0.3
        // * 0.5 = 0.35, which lifts the grid by 0.15 * 2.4 = 0.36.
        var handle = 0.5f - speed * 0.5f;
        Assert.Equal(handle, w.HandleLocal.Y, Tolerance);
        Assert.Equal((0.5f - handle) * scrollRange, w.GridOffset.Y, Tolerance);
    }

    [Fact]
    public void The_drag_area_is_off_while_pressed_in_place_and_comes_back_on_moving_or_after_release()
    {
        var w = new EconomyWorld();
        w.Open(1);
        var area = w.Get("/Shop/Grid/ScrollArea").GetComponent<Collider>()!;
        var start = area.WorldCenter;

        w.Press(start);
        Assert.False(area.Enabled);
        // The two moves lie on either side of the distance that turns a press into a drag: 0.04
        // from the start leaves the area off, 0.06 turns it on.
        w.MoveTo(start + new Vector3(0f, 0.04f, 0f));
        Assert.False(area.Enabled);
        w.MoveTo(start + new Vector3(0f, 0.06f, 0f));
        Assert.True(area.Enabled);
        w.Release();
        w.Step();

        w.Press(start);
        w.Release();
        // After a press without movement the release alone does not restore the area; that takes
        // the next frame.
        Assert.False(area.Enabled);
        w.Step();
        Assert.True(area.Enabled);
    }

    [Fact]
    public void Opening_a_tab_puts_the_handle_at_the_top_and_a_later_scroll_moves_the_grid()
    {
        var w = new EconomyWorld();
        w.Open(1);
        // Moves the handle off the top first, so that the reset on reopening the same tab can be
        // seen.
        w.Shop.DeltaTab(-0.2f);

        w.Shop.ShowTab(1);
        Assert.Equal(0.5f, w.HandleLocal.Y, Tolerance);
        Assert.Equal(Vector3.Zero, w.GridOffset);

        w.Shop.DeltaTab(0.1f);
        Assert.Equal(0.4f * 2.4f, w.GridOffset.Y, Tolerance);
    }
}
