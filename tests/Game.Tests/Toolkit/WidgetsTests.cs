/*
 * Checks four widgets in a simulated world: a number drawn with digit sprites, a sticker pinned to
 * a screen edge, a side panel with sliding pages and tabs, and a holder that shows the current
 * customer. Each class builds its widget from plain scene objects, calls it or steps frames, and
 * compares positions, active digits or children. Edge positions come from the static ScreenEdge,
 * so CreateScreenEdge has to run before anything that reads them.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Toolkit;

public sealed class SpriteNumberTests
{
    private readonly GameWorld world = new();

    /// <summary>
    /// Reads each digit's own active flag across units, tens and hundreds. Names are sorted, so the
    /// expected text may list the places in any order.
    /// </summary>
    private static string[] Shown(SpriteNumber number) =>
        number.First.Concat(number.Second).Concat(number.Third).Where(d => d.ActiveSelf).Select(d => d.Name).Order().ToArray();

    /// <summary>
    /// Zeros inside a number stay, so 105 shows tens0, while 7 shows no tens at all. Negative
    /// numbers are treated as too large and show 999; int.MinValue is included because it has no
    /// positive counterpart in an int.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "units0")]
    [InlineData(7, 7, "units7")]
    [InlineData(9, 9, "units9")]
    [InlineData(10, 10, "tens1 units0")]
    [InlineData(40, 40, "tens4 units0")]
    [InlineData(105, 105, "hundreds1 tens0 units5")]
    [InlineData(999, 999, "hundreds9 tens9 units9")]
    [InlineData(1000, 999, "hundreds9 tens9 units9")]
    [InlineData(1500, 999, "hundreds9 tens9 units9")]
    [InlineData(-3, 999, "hundreds9 tens9 units9")]
    [InlineData(int.MinValue, 999, "hundreds9 tens9 units9")]
    public void Set_shows_the_digits_without_leading_zeros_and_caps_at_999(int number, int value, string digits)
    {
        var display = world.CreateSpriteNumber();

        display.Set(number);

        Assert.Equal(digits.Split(' ').Order().ToArray(), Shown(display));
        Assert.Equal(value, display.Value);
    }

    [Fact]
    public void Set_after_a_larger_number_clears_the_places_no_longer_needed()
    {
        var display = world.CreateSpriteNumber();
        display.Set(738);

        display.Set(42);
        Assert.Equal(["tens4", "units2"], Shown(display));

        display.Set(5);
        Assert.Equal(["units5"], Shown(display));

        display.Clear();
        Assert.Empty(Shown(display));
        // Clear only hides the digits; Value keeps the last number set.
        Assert.Equal(5, display.Value);
    }

    /// <summary>
    /// The cap is the largest number with that many digits: 99 for two places, 9 for one. Negative
    /// numbers go to the same cap.
    /// </summary>
    [Theory]
    [InlineData(2, 99, 99, "tens9 units9")]
    [InlineData(2, 150, 99, "tens9 units9")]
    [InlineData(2, -1, 99, "tens9 units9")]
    [InlineData(1, 7, 7, "units7")]
    [InlineData(1, 42, 9, "units9")]
    public void Set_caps_at_the_largest_number_its_places_hold(int places, int number, int value, string digits)
    {
        var display = world.CreateSpriteNumber();
        display.Places = places;

        display.Set(number);

        Assert.Equal(digits.Split(' ').Order().ToArray(), Shown(display));
        Assert.Equal(value, display.Value);
    }

    /// <summary>
    /// With spacing 0.2 and units at x 0.3, tens land at 0.1 and hundreds at -0.1. With spacing 0
    /// nothing is moved, so they keep the 0.8 and 0.9 they were given.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.1f, 0.1f)]
    [InlineData(0f, 0.9f, 0.8f)]
    public void When_created_it_lines_up_its_places_left_of_the_units_and_masks_every_digit(float spacing, float hundredsX, float tensX)
    {
        // As a template leaves it: three places of ten digits, tens and hundreds anywhere.
        var root = world.Create("Number");
        // Inactive while the places are filled in, since the lining up happens on activation and
        // needs the digits, Spacing and MaskInteraction by then.
        root.SetActive(false);
        var number = root.AddComponent<SpriteNumber>();
        SceneObject[] Place(string name, Vector3 position)
        {
            var place = world.Create(name, root, position);
            // Only the units are scaled to a half, so a copied scale can be told from an untouched
            // one.
            place.Transform.LocalScale = new Vector3(name == "Units" ? 0.5f : 1);
            return Enumerable.Range(0, 10).Select(d => world.Create("D" + d, place)).Select(d => { d.AddComponent<Sprite>(); return d; }).ToArray();
        }
        number.First = Place("Units", new Vector3(0.3f, 0.1f, -0.02f));
        number.Second = Place("Tens", new Vector3(0.8f, 0, 0));
        number.Third = Place("Hundreds", new Vector3(0.9f, 0, 0));
        number.Spacing = spacing;
        number.MaskInteraction = MaskInteraction.VisibleInsideMask;

        root.SetActive(true);

        var lined = spacing > 0;
        // When lined up, the other places also take y, z and scale from the units; otherwise each
        // keeps its own.
        AssertNear(lined ? new Vector3(tensX, 0.1f, -0.02f) : new Vector3(tensX, 0, 0), root.Find("Tens")!.Transform.LocalPosition);
        AssertNear(lined ? new Vector3(hundredsX, 0.1f, -0.02f) : new Vector3(hundredsX, 0, 0), root.Find("Hundreds")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(lined ? 0.5f : 1), root.Find("Hundreds")!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 0.1f, -0.02f), root.Find("Units")!.Transform.LocalPosition);
        Assert.All(number.First.Concat(number.Second).Concat(number.Third), d => Assert.Equal(MaskInteraction.VisibleInsideMask, d.GetComponent<Sprite>()!.MaskInteraction));
    }
}

public sealed class ScreenEdgeTests
{
    private readonly GameWorld world = new();

    /// <summary>
    /// The half width is 1.7778, so a delta of 0.3 gives 1.7778 - 0.3 = 1.4778 on the right and the
    /// mirrored value on the left. Delta counts inward on both sides.
    /// </summary>
    [Theory]
    [InlineData(ScreenSide.Right, 0.3f, 1.4778f)]
    [InlineData(ScreenSide.Left, 0.3f, -1.4778f)]
    [InlineData(ScreenSide.Left, 0f, -1.7778f)]
    public void A_sticker_pins_its_world_x_inward_from_its_edge_once(ScreenSide side, float delta, float expectedX)
    {
        world.CreateScreenEdge();
        Assert.Equal(-1.7778f, ScreenEdge.Left, 3);
        Assert.Equal(1.7778f, ScreenEdge.Right, 3);

        // Under a shifted parent, so the world x is what gets pinned.
        var parent = world.Create("Panel", position: new Vector3(0.5f, 0.25f, 3f));
        // World position before pinning is (4.5, 0.65, 2). Only x may change, so y and z are
        // checked against these sums.
        var pin = world.Create("Pin", parent, new Vector3(4f, 0.4f, -1f));
        var sticker = pin.AddComponent<ScreenEdgeSticker>();
        sticker.Side = side;
        sticker.delta = delta;

        world.Step();
        var placed = pin.Position();
        Assert.Equal(expectedX, placed.X, 3);
        Assert.Equal(0.65f, placed.Y, 5);
        Assert.Equal(2f, placed.Z, 5);

        // Moved away after the first pin: local 9 under a parent at 0.5 is world 9.5, and three
        // more frames must not pull it back.
        pin.Transform.LocalPosition = new Vector3(9f, 0.4f, -1f);
        world.Step(3);
        Assert.Equal(9.5f, pin.Position().X, 5);
    }
}

/// <summary>
/// A page or tab counts as shown while its x is left of the right screen edge. Positions in these
/// tests are therefore given relative to that edge: negative is on screen, positive is off.
/// </summary>
public sealed class PanelsControlTests
{
    private readonly GameWorld world = new();
    private readonly PanelsControl panel;
    private readonly float right;

    public PanelsControlTests()
    {
        world.CreateScreenEdge();
        right = ScreenEdge.Right;
        var root = world.Create("SidePanel");
        panel = root.AddComponent<PanelsControl>();
        panel.FrameHolders = Enumerable.Range(0, 3).Select(i => world.Create("Page" + i, root, Parked(i))).ToArray();
        panel.FrameTabs = Enumerable.Range(0, 3).Select(i => world.Create("Tab" + i, root, Parked(i) + new Vector3(0.4f, 0f, 0f))).ToArray();
    }

    /// <summary>
    /// Off screen, with a different height and depth for each index, so a slide that disturbs y or
    /// z, or moves the wrong object, is noticed. Index 2 gives (right + 3, 0.4, 3).
    /// </summary>
    private Vector3 Parked(int i) => new(right + 1f + i, 0.3f * i - 0.2f, 1f + i);

    /// <summary>
    /// Takes y and z from the object itself, so a comparison with its own current position tests x
    /// alone.
    /// </summary>
    private Vector3 Shown(SceneObject obj, float x) => obj.Position() with { X = right + x };

    private void Place(SceneObject obj, float xFromRight) => obj.Transform.Position = Shown(obj, xFromRight);

    /// <summary>
    /// Pages come first and tabs after them, so index 4 is the second tab.
    /// </summary>
    private Vector3[] Positions() => panel.FrameHolders.Concat(panel.FrameTabs).Select(o => o.Position()).ToArray();

    [Fact]
    public void ShowFrameHolder_slides_the_shown_page_out_by_one_and_the_next_in_from_the_edge()
    {
        var page0 = panel.FrameHolders[0];
        var page1 = panel.FrameHolders[1];
        Place(page0, -0.2f);
        var page0From = page0.Position();
        var page2From = panel.FrameHolders[2].Position();

        panel.ShowFrameHolder(1);
        Assert.Equal("sidePanelIn", world.Playing(0)?.Key);
        AssertNear(Shown(page1, 0.6f), page1.Position());

        // Fifteen frames are half of the half-second slide. The old page has gone 0.5 of its 1
        // unit, and the new one is midway between 0.6 and -0.2, at 0.2.
        world.Step(15);
        AssertNear(page0From + new Vector3(0.5f, 0f, 0f), page0.Position());
        AssertNear(Shown(page1, 0.2f), page1.Position());

        // One frame more than the remaining fifteen, so rounding in the summed time cannot leave
        // the slide just short of its end.
        world.Step(16);
        AssertNear(page0From + new Vector3(1f, 0f, 0f), page0.Position());
        AssertNear(Shown(page1, -0.2f), page1.Position());
        Assert.Equal(page2From, panel.FrameHolders[2].Position());
    }

    [Fact]
    public void ShowFrameHolder_on_the_shown_page_slides_it_in_again_from_the_edge()
    {
        var page0 = panel.FrameHolders[0];
        Place(page0, -0.2f);

        panel.ShowFrameHolder(0);
        // The page is not pushed out first: it jumps from -0.2 to the entry point at 0.6 and comes
        // in again.
        AssertNear(Shown(page0, 0.6f), page0.Position());
        world.RunSeconds(0.6);
        AssertNear(Shown(page0, -0.2f), page0.Position());
    }

    [Theory]
    [InlineData(6)]  // the old tab still shows, the new one not yet
    [InlineData(20)] // the old tab has left, the new one shows
    public void A_second_ShowTab_within_half_a_second_only_pushes_the_shown_tabs_away_at_once(int framesBetween)
    {
        var tabs = panel.FrameTabs;
        Place(tabs[0], -0.6f);
        var tab0From = tabs[0].Position();
        var tab1From = tabs[1].Position();
        panel.ShowTab(2);
        world.Step(framesBetween);
        var before = tabs.Select(t => t.Position()).ToArray();
        // The number of running sequences is kept to prove that the second call starts no new
        // slide.
        var sequences = world.Scene.Sequences.Count;

        panel.ShowTab(2);

        for (var i = 0; i < tabs.Length; i++)
        {
            // Whatever is left of the edge at that moment jumps by 2 in a single step, before any
            // frame runs. Tabs already outside stay put.
            var pushed = before[i].X < right ? new Vector3(2f, 0f, 0f) : Vector3.Zero;
            Assert.Equal(before[i] + pushed, tabs[i].Position());
        }
        Assert.Equal(sequences, world.Scene.Sequences.Count);

        // The first call's slides carry on to their ends.
        world.RunSeconds(0.5);
        // The running slide writes its own positions and so overrides the jump; the old tab ends 2
        // units from its start, not 4.
        AssertNear(tab0From + new Vector3(2f, 0f, 0f), tabs[0].Position());
        AssertNear(Shown(tabs[2], -0.6f), tabs[2].Position());
        Assert.Equal(tab1From, tabs[1].Position());

        // Half a second on, tabs slide normally again.
        panel.ShowTab(1);
        AssertNear(Shown(tabs[1], 0.6f), tabs[1].Position());
        world.RunSeconds(0.5);
        AssertNear(Shown(tabs[1], -0.6f), tabs[1].Position());
        // Tab 2 was shown at -0.6, and sliding out by 2 takes it to 1.4.
        AssertNear(Shown(tabs[2], 1.4f), tabs[2].Position());
    }

    [Fact]
    public void ShowTab_on_a_shown_tab_slides_the_others_out_and_leaves_it_without_blocking_the_next_tap()
    {
        var tabs = panel.FrameTabs;
        Place(tabs[0], -0.6f);
        Place(tabs[1], -0.4f);
        var tab0At = tabs[0].Position();
        var tab1From = tabs[1].Position();

        panel.ShowTab(0);
        Assert.Equal("sidePanelIn", world.Playing(0)?.Key);
        world.RunSeconds(0.25);
        Assert.Equal(tab0At, tabs[0].Position());
        // Half of the 2-unit slide after half its time. At 0.6 this tab is now beyond the edge, so
        // the next ShowTab does not push it again and it finishes at 2 units in all.
        AssertNear(tab1From + new Vector3(1f, 0f, 0f), tabs[1].Position());

        // Nothing slid in, so an immediate next tap works normally.
        panel.ShowTab(2);
        AssertNear(Shown(tabs[2], 0.6f), tabs[2].Position());
        world.RunSeconds(0.5);
        AssertNear(Shown(tabs[2], -0.6f), tabs[2].Position());
        AssertNear(tab0At + new Vector3(2f, 0f, 0f), tabs[0].Position());
        AssertNear(tab1From + new Vector3(2f, 0f, 0f), tabs[1].Position());
    }

    [Fact]
    public void HideTabs_and_HideAll_slide_only_what_shows_two_units_right()
    {
        var tabs = panel.FrameTabs;
        var pages = panel.FrameHolders;
        Place(tabs[1], -0.6f);
        Place(pages[0], -0.2f);
        var start = Positions();
        // The expected end for an object from its starting place: 2 units to the right if it was
        // shown, unchanged if it was parked.
        Vector3 Pushed(int i) => start[i].X < right ? start[i] + new Vector3(2f, 0f, 0f) : start[i];

        panel.HideTabs();
        world.RunSeconds(0.6);
        // HideTabs is silent and leaves the pages alone; only HideAll plays the closing sound.
        Assert.Null(world.Playing(0));
        AssertNear(Pushed(4), tabs[1].Position());
        Assert.Equal(start[0], pages[0].Position());

        // Put back where start recorded it, so the same expectations serve for HideAll.
        Place(tabs[1], -0.6f);
        panel.HideAll();
        Assert.Equal("sidePanelOut", world.Playing(0)?.Key);
        world.RunSeconds(0.6);
        var end = Positions();
        for (var i = 0; i < end.Length; i++)
            AssertNear(Pushed(i), end[i]);
    }

    [Fact]
    public void HideAll_on_a_panel_already_off_screen_plays_its_sound_and_moves_nothing()
    {
        var start = Positions();
        var sequences = world.Scene.Sequences.Count;

        panel.HideAll();

        Assert.Equal("sidePanelOut", world.Playing(0)?.Key);
        // With nothing left of the edge no slide is started, yet the sound still plays.
        Assert.Equal(sequences, world.Scene.Sequences.Count);
        world.RunSeconds(0.6);
        Assert.Equal(start, Positions());
    }
}

public sealed class CharacterHolderTests
{
    private readonly GameWorld world = new();
    private readonly CharacterHolder holder;

    public CharacterHolderTests()
    {
        holder = world.Create("Holder", position: new Vector3(0.4f, -0.2f, 2f)).AddComponent<CharacterHolder>();
        // Four templates whose names carry their index, with different offsets and tags, so the
        // test can see which one was copied and whether its values survived.
        holder.AnimalPrefabs = Enumerable.Range(0, 4).Select(Animal).ToArray();
        world.Prefs.SetInt("customer1", 1);
        world.Prefs.SetInt("customer2", 3);
    }

    private static Template Animal(int i)
    {
        var root = new SceneObject("Animal" + i) { Tag = i % 2 == 0 ? "man" : "" };
        root.Transform.LocalPosition = new Vector3(0.1f * i, -0.5f, -0.5f);
        root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        return new Template("customers/Animal" + i, root);
    }

    /// <summary>
    /// customer1 is stored as 1 and customer2 as 3. A customerPressed of 1 or 2 picks that customer
    /// whatever FirstCustomer says; 0 leaves the choice to FirstCustomer; 4, 8 and -1 show nobody.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Animal1")]
    [InlineData(0, false, "Animal3")]
    [InlineData(1, true, "Animal1")]
    [InlineData(1, false, "Animal1")]
    [InlineData(2, true, "Animal3")]
    [InlineData(2, false, "Animal3")]
    [InlineData(4, true, null)]
    [InlineData(8, false, null)]
    [InlineData(-1, true, null)]
    public void Init_replaces_the_character_with_the_customer_being_served(int customerPressed, bool firstCustomer, string? expected)
    {
        // An earlier opening left a character behind.
        world.Prefs.SetInt("customerPressed", 2);
        // Gives Animal3, the same animal some rows expect afterwards; even then the old object has
        // to be destroyed and a new one made.
        holder.Init();
        var old = holder.character!;

        holder.FirstCustomer = firstCustomer;
        world.Prefs.SetInt("customerPressed", customerPressed);
        holder.Init();

        Assert.True(old.IsDestroyed);
        Assert.Equal(expected, holder.character?.Name);
        // No frame runs in between, so the old character must leave the holder's children within
        // Init itself.
        Assert.Equal(expected is null ? 0 : 1, holder.Object.Children.Count);
        if (holder.character is { } shown)
        {
            Assert.Same(holder.Object, shown.Parent);
            Assert.True(shown.ActiveInHierarchy);
            // The index is read from the expected name, so Animal3 leads to template 3. Local
            // values must match it, meaning the holder's own position is not worked into them.
            var template = holder.AnimalPrefabs[int.Parse(expected!["Animal".Length..])].Root;
            Assert.Equal(template.Transform.LocalPosition, shown.Transform.LocalPosition);
            Assert.Equal(template.Transform.LocalScale, shown.Transform.LocalScale);
            Assert.Equal(template.Tag, shown.Tag);
        }
    }

    [Fact]
    public void Init_with_nothing_stored_shows_the_holders_own_pick_of_customer1()
    {
        // Removes the customer keys set in the constructor too, so Init has to make its own pick,
        // which here is the first template.
        world.Prefs.DeleteAll();
        holder.Init();
        Assert.Equal("Animal0", holder.character?.Name);
    }
}
