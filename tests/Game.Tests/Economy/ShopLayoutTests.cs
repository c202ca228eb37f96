using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>
/// Where the parts of the panel and of the coins frame lie once up, measured from their pictures'
/// canvases: inside the view, none over another, and the frame hiding the stage as the panel does.
/// The view is letterboxed to the start aspect, so one view size stands for every window shape.
/// </summary>
public sealed class ShopLayoutTests
{
    /// <summary>
    /// Slack for containment only; the overlap test is exact.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that merely share an edge count as apart.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        /// <summary>
        /// Tolerance is granted on each side. Asking in both directions, as the board check does,
        /// therefore means "the same box within the tolerance".
        /// </summary>
        public bool Contains(Box o) => Left <= o.Left + Tolerance && o.Right <= Right + Tolerance && Bottom <= o.Bottom + Tolerance && o.Top <= Top + Tolerance;

        public Box Union(Box o) => new(Math.Min(Left, o.Left), Math.Min(Bottom, o.Bottom), Math.Max(Right, o.Right), Math.Max(Top, o.Top));

        public override string ToString() => $"x {Left:0.###}..{Right:0.###}, y {Bottom:0.###}..{Top:0.###}";
    }

    private static Box ViewBox => new(ScreenEdge.Left, -1f, ScreenEdge.Right, 1f);

    /// <summary>The world box of one picture (a sprite's or a mask's).</summary>
    private static Box Canvas(SpriteImage image, SceneObject obj)
    {
        var w = image.WorldWidth;
        var h = image.WorldHeight;
        var left = -image.PivotX * w;
        // PivotX is a share of the width from the left, PivotY a share of the height from the top,
        // with y pointing up. A 2 by 1 picture with both pivots at 0.5 spans x -1..1 and y 0.5
        // down to -0.5.
        var top = image.PivotY * h;
        var m = obj.Transform.WorldMatrix;
        // All four corners are transformed, since after a turn or a flip any of them may be the
        // outermost.
        var corners = new[] { new Vector2(left, top), new Vector2(left + w, top), new Vector2(left, top - h), new Vector2(left + w, top - h) }
            .Select(m.Apply).ToArray();
        return new Box(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    /// <summary>The box around every picture shown under an object, itself included.</summary>
    private static Box Bounds(SceneObject root)
    {
        // Null stands for "no picture yet". Starting from a default box would wrongly pull the
        // world's origin into the result.
        Box? box = null;
        var stack = new Stack<SceneObject>([root]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Skipping here also leaves out the children, as nothing under an inactive object is
            // shown.
            if (!o.ActiveInHierarchy)
                continue;
            foreach (var image in o.GetComponents<Sprite>().Select(s => s.Image).Concat(o.GetComponents<SpriteMask>().Select(m => m.Image)))
            {
                if (image is not null)
                    box = box is { } b ? b.Union(Canvas(image, o)) : Canvas(image, o);
            }
            foreach (var child in o.Children)
                stack.Push(child);
        }
        // An object without a visible picture fails the test by its path, rather than passing as
        // an empty box that overlaps nothing.
        return box ?? throw new Xunit.Sdk.XunitException($"{root.Path} shows no picture");
    }

    private static void AssertApartAndInView(EconomyWorld w, Dictionary<string, Box> parts)
    {
        foreach (var (name, box) in parts)
            Assert.True(ViewBox.Contains(box), $"{name} ({box}) leaves the view ({ViewBox})");
        var names = parts.Keys.ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself; six parts make 15
            // pairs.
            for (var j = i + 1; j < names.Length; j++)
                Assert.False(parts[names[i]].Overlaps(parts[names[j]]), $"{names[i]} ({parts[names[i]]}) overlaps {names[j]} ({parts[names[j]]})");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_panel_keeps_its_tabs_grid_track_balance_and_close_button_apart(int tab)
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 999));
        w.Open(tab);
        var parts = new Dictionary<string, Box>
        {
            ["cloth tab"] = Bounds(w.Get("/Shop/TabCloth")),
            ["decor tab"] = Bounds(w.Get("/Shop/TabDecor")),
            ["coins tab"] = Bounds(w.Get("/Shop/TabCoins")),
            // The slots are drawn only inside the window's mask.
            ["grid window"] = Bounds(w.Get("/Shop/Grid/Window")),
            ["balance"] = Bounds(w.Get("/Shop/Counter")),
            ["close button"] = Bounds(w.Get("/Shop/BtnClose")),
        };
        // The track is measured only when shown, because Bounds throws for a hidden object. The
        // coins tab has none.
        if (w.Shop.ScrollLine!.ActiveSelf)
        {
            var top = Bounds(w.Shop.ScrollLine);
            w.Shop.DeltaTab(-0.5f);
            // The first box is taken with the handle at the top, the second after DeltaTab moved
            // it to the bottom, so the union covers both ends of its travel.
            parts["scroll track"] = top.Union(Bounds(w.Shop.ScrollLine));
        }

        AssertApartAndInView(w, parts);
        // The board contains the union exactly when it contains each part.
        Assert.True(Bounds(w.Get("/Shop/Board")).Contains(parts.Values.Aggregate((a, b) => a.Union(b))), "a part hangs off the board");
    }

    // At rest, before any scroll, a slot shows whole in the grid's window or not at all: a sliver
    // of the next row (its tick, which stands over its top edge) below the window looks astray.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_slot_at_rest_lies_wholly_inside_the_grid_window_or_wholly_outside_it(int tab)
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 999));
        w.Open(tab);
        var window = Bounds(w.Get("/Shop/Grid/Window"));
        var slots = w.Get("/Shop/Grid/Slots").Children.Where(s => s.ActiveSelf).ToList();
        Assert.NotEmpty(slots);
        foreach (var slot in slots)
        {
            var box = Bounds(slot);
            Assert.True(window.Contains(box) || !window.Overlaps(box), $"{slot.Name} ({box}) is cut by the window ({window})");
        }
    }

    [Fact]
    public void The_coins_frame_lies_where_the_panel_did_and_keeps_its_parts_apart()
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 999));
        w.Open(1);
        // The panel is measured before ShowCoinsFrame, while it is still up; afterwards it slides
        // away and its boxes would lie elsewhere.
        var panelBoard = Bounds(w.Get("/Shop/Board"));
        var panelBalance = Bounds(w.Get("/Shop/Counter"));
        var panelClose = Bounds(w.Get("/Shop/BtnClose"));
        w.Shop.ShowCoinsFrame();
        w.RunSeconds(1.6);
        Assert.Equal(new Vector3(0f, 0f, -4f), w.Shop.CoinsFrame!.Transform.Position);

        var board = Bounds(w.Get("/CoinsFrame/Board"));
        Assert.True(board.Contains(panelBoard) && panelBoard.Contains(board), $"frame board {board}, panel board {panelBoard}");
        // One direction is enough here: the frame's counter must stay within the panel's counter
        // box but may be smaller.
        Assert.True(panelBalance.Contains(Bounds(w.Get("/CoinsFrame/Counter"))), "the balance moved");
        Assert.True(panelClose.Contains(Bounds(w.Get("/CoinsFrame/BtnClose"))), "the close button moved");
        // The stage's own balance is hidden behind the frame, not beside its close button.
        Assert.True(board.Contains(Bounds(w.Get("/Hud/CoinsCounter"))), "the stage's coin counter shows beside the frame");

        // The button lies on its plate and would fail as an overlap if listed separately, so the
        // two are measured as one part.
        var parts = new Dictionary<string, Box>
        {
            ["purse"] = Bounds(w.Get("/CoinsFrame/Badge")),
            ["coin pile"] = Bounds(w.Get("/CoinsFrame/Pile")),
            ["free-coins button on its plate"] = Bounds(w.Get("/CoinsFrame/Plate")).Union(Bounds(w.Get("/CoinsFrame/BtnAdd"))),
            ["balance"] = Bounds(w.Get("/CoinsFrame/Counter")),
            ["close button"] = Bounds(w.Get("/CoinsFrame/BtnClose")),
        };
        AssertApartAndInView(w, parts);
        Assert.True(board.Contains(parts.Values.Aggregate((a, b) => a.Union(b))), "a part hangs off the board");
    }
}
