using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The headdress played headless on the real scene, opened directly as the designer's active
/// stage. It hands over to the cash desk, stage 8 of the list.
/// </summary>
public class HeaddressTests
{
    private const double Frame = StageGame.Frame;
    private const string Stage = "/Stages/Headdress/";

    private StageGame game = null!;

    private HeaddressSceneController Hd => game.Component<HeaddressSceneController>("/Stages/Headdress");

    private SceneObject Body => Hd.ClothObject!;

    private Sprite Base => Hd.ObjectsToReplace[0];

    private void Open(IReadOnlyDictionary<string, int>? prefs = null)
    {
        game = new StageGame(-1, prefs: prefs, beforeStart: scene =>
        {
            scene.Find("/Stages/Headdress")!.SetActive(true);
            StageGame.PadStages(scene, 9);
        });
        game.Step(2);
    }

    // A point on the headdress, from the body's origin (the middle of the pictures' canvas).
    private Vector3 OnHat(float dx = 0f, float dy = -0.1f) => Body.Transform.Position with { Z = 0 } + new Vector3(dx, dy, 0);

    // A held decoration is drawn, and dropped, 0.2 above the finger.
    private static Vector3 Below(Vector3 place) => Spots.Below(place, 0.2f);

    private void Glide(Vector3 to) => game.Finger.GlideTo(to, frames: 20);

    // A press on a panel card takes its decoration; it is carried so that it lies over the place, and let go.
    private SceneObject Take(string card, Vector3 place, bool release = true)
    {
        game.Press(Centre(game.Find(Stage + "Panel/" + card)));
        var held = Hd.DecorInHand!;
        Glide(Below(place));
        if (release)
            game.Release();
        return held;
    }

    private void Move(SceneObject placed, Vector3 place)
    {
        game.Press(new Vector3(placed.Transform.Position.X, placed.Transform.Position.Y, 0));
        Glide(Below(place));
        game.Release();
    }

    // The next-step control is tapped once the page it is on has slid in.
    private void ToStep(int step)
    {
        game.RunSeconds(0.6);
        for (var s = 0; s < step; s++)
        {
            game.Tap(Stage + $"Panel/Page{s}/BtnNext");
            game.RunSeconds(0.6);
        }
    }

    private static bool IsDecoration(SceneObject obj) => obj.Tag is "decor" or "decorButton";

    private IEnumerable<SceneObject> Placed => Body.Children.Where(IsDecoration);

    // The "more" tab's cards lie on the board's cream face, clear of its rim (the face lies 0.065
    // inside the board's picture): a card reaching onto the rim looks cut off.
    [Fact]
    public void Every_card_of_the_more_tab_lies_on_the_tab_boards_face()
    {
        Open();
        var tab = game.Find(Stage + "Panel/MoreTab");
        var (boardMin, boardMax) = SewingStage.Bounds(tab.Find("Board")!);
        const float rim = 0.065f;
        var cards = tab.Children.Where(c => c.Name.StartsWith("Decor")).ToList();
        Assert.Equal(5, cards.Count);
        foreach (var card in cards)
        {
            var (min, max) = SewingStage.Bounds(card.Find("Frame")!);
            Assert.True(min.X >= boardMin.X + rim && max.X <= boardMax.X - rim && min.Y >= boardMin.Y + rim && max.Y <= boardMax.Y - rim,
                $"{card.Name} covers {min} to {max}, the face {boardMin + new Vector2(rim)} to {boardMax - new Vector2(rim)}");
        }
    }

    [Fact]
    public void The_stage_opens_on_the_first_page_with_a_blank_sunhat_and_no_pattern()
    {
        Open();
        Assert.Equal(HeaddressStep.Shape, Hd.Step);
        Assert.Equal("SunHat", Body.Name);
        Assert.Same(Hd.Object, Body.Parent);
        Assert.Equal("cloth", Body.Tag);
        // The template's own place, lifted 1.5 away from the viewer.
        WidgetFixtures.AssertNear(new Vector3(-0.3f, 0.22f, 1.5f), Body.Transform.Position);
        Assert.Equal(Hd.Colors[13], Base.Color);
        Assert.Equal(Hd.ReplaceSprite[0], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[0], Hd.Mask!.Image);
        Assert.All(Hd.TextureDecol, t => Assert.False(t.ActiveSelf));
        Assert.Contains("sidePanelIn", game.Started(0));
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.2f, game.Find(Stage + "Panel/Page0").Transform.Position.X, 3);
        Assert.True(game.Find(Stage + "Panel/Page1").Transform.Position.X > ScreenEdge.Right + 0.5f);
        Assert.True(game.Find(Stage + "Panel/Page2").Transform.Position.X > ScreenEdge.Right + 0.5f);
    }

    [Fact]
    public void The_stage_data_offers_the_shapes_colours_and_decorations_the_controls_choose()
    {
        Open();
        Assert.True(Hd.ClothObjects.Count >= 3);
        Assert.Equal(Hd.ClothObjects.Count, Hd.ReplaceSprite.Count);
        Assert.Equal(14, Hd.Colors.Count);
        Assert.Equal(3, Hd.TextureDecol.Count);
        Assert.True(Hd.DecorPrefs.Count >= 6);
        foreach (var hat in Hd.ClothObjects)
        {
            Assert.Equal("cloth", hat.Root.Tag);
            Assert.True(hat.Root.GetComponent<Collider>()!.Enabled);
        }
        // The drop test must never find the decoration in hand: every one starts with its collider off.
        foreach (var decor in Hd.DecorPrefs)
        {
            Assert.True(IsDecoration(decor.Root), decor.Path);
            Assert.False(decor.Root.GetComponent<Collider>()!.Enabled, decor.Path);
            Assert.NotNull(decor.Root.GetComponent<Sprite>()!.Image);
            if (decor.Root.Tag == "decorButton")
                Assert.NotEmpty(decor.Root.Children);
        }
        Assert.Contains(Hd.DecorPrefs, d => d.Root.Tag == "decorButton");
        // The patterns show only inside the mask.
        Assert.All(Hd.TextureDecol, t => Assert.Equal(MaskInteraction.VisibleInsideMask, t.GetComponent<Sprite>()!.MaskInteraction));
    }

    private static (string Operation, object? Argument)[] Calls(SceneObject control) =>
        control.GetComponent<Button>()!.OnPress.Calls.Select(c => (c.Method.Name, c.Argument)).ToArray();

    [Fact]
    public void Every_control_calls_its_operation_with_the_argument_its_picture_shows()
    {
        Open();
        var page0 = game.Find(Stage + "Panel/Page0");
        var shapes = page0.Children.Where(c => c.Name.StartsWith("Shape", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, Hd.ClothObjects.Count), shapes.Select(s => (int)Calls(s).Single().Argument!).Order());
        foreach (var card in shapes)
        {
            var (operation, argument) = Calls(card).Single();
            Assert.Equal(nameof(HeaddressSceneController.ReplaceObject0), operation);
            Assert.Equal(Hd.ReplaceSprite[(int)argument!], card.Children.Single(c => c.Name == "Fill").GetComponent<Sprite>()!.Image);
        }

        var swatches = game.Find(Stage + "Panel/Page1").Children.Where(c => c.Name.StartsWith("Color", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 14), swatches.Select(s => (int)Calls(s).Single().Argument!).Order());
        foreach (var swatch in swatches)
        {
            var (operation, argument) = Calls(swatch).Single();
            var colour = (int)argument!;
            Assert.Equal(nameof(HeaddressSceneController.SetColor), operation);
            Assert.Equal(Hd.Colors[colour], swatch.Children.Single(c => c.Name == "Fill").GetComponent<Sprite>()!.Color);
            Assert.Equal(colour is >= 9 and <= 11, swatch.Children.Single(c => c.Name == "Pattern").ActiveSelf);
        }

        // The page's cards take their decoration straight away; the tab's close the tab first.
        var pageCards = game.Find(Stage + "Panel/Page2").Children.Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)).ToList();
        var tabCards = game.Find(Stage + "Panel/MoreTab").Children.Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)).ToList();
        Assert.All(pageCards, c => Assert.Equal(nameof(HeaddressSceneController.CreateDecor), Calls(c).Single().Operation));
        Assert.Equal(["ReplaceObject1", "ReplaceObject2", "ReplaceObject3", "ReplaceObject4", "ReplaceObject5"], tabCards.Select(c => Calls(c).Single().Operation).Order());
        var cards = pageCards.Concat(tabCards).ToList();
        Assert.Equal(Enumerable.Range(0, Hd.DecorPrefs.Count), cards.Select(c => (int)Calls(c).Single().Argument!).Order());
        foreach (var card in cards)
        {
            var decor = Hd.DecorPrefs[(int)Calls(card).Single().Argument!];
            Assert.Equal(decor.Root.GetComponent<Sprite>()!.Image, card.Children.Single(c => c.Name == "Picture").GetComponent<Sprite>()!.Image);
        }

        Assert.Equal([("NextStage", null)], Calls(game.Find(Stage + "Panel/Page0/BtnNext")));
        Assert.Equal([("NextStage", null)], Calls(game.Find(Stage + "Panel/Page1/BtnNext")));
        Assert.Equal([("ClearSprt", (object?)1), ("NextStage", null)], Calls(game.Find(Stage + "Panel/Page2/BtnDone")));
        Assert.Equal([("ShowTab", (object?)0)], Calls(game.Find(Stage + "Panel/Page2/BtnMore")));
        // What the done control clears is the tape measure around the head form, not the headdress.
        Assert.Equal(game.Component<Sprite>(Stage + "Stand/Tape"), Hd.ObjectsToReplace[1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_shape_takes_the_place_of_the_old_body_with_its_decorations_and_its_own_pictures(int shape)
    {
        Open();
        // A decoration can be taken at any step: one placed and one in hand go with the old body.
        Hd.CreateDecor(0);
        game.MoveTo(Below(OnHat()));
        game.Release();
        var placed = Placed.Single();
        Hd.CreateDecor(1);
        var held = Hd.DecorInHand!;
        var old = Body;
        var colour = Base.Color;
        game.RunSeconds(1);
        var before = game.Time;

        game.Tap(Stage + $"Panel/Page0/Shape{shape}");

        // Both plays come in one frame; the second finds the first playing and lets it go on.
        Assert.Equal(["chooseCloth"], game.Started(0, before));
        Assert.True(old.IsDestroyed && placed.IsDestroyed && held.IsDestroyed);
        Assert.Equal(Hd.ClothObjects[shape].Root.Name, Body.Name);
        Assert.Equal(Hd.ClothObjects[shape].Root.Transform.LocalPosition + new Vector3(0, 0, 1.5f), Body.Transform.Position);
        Assert.Empty(Placed);
        Assert.Equal(Hd.ReplaceSprite[shape], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[shape], Hd.Mask!.Image);
        Assert.Equal(colour, Base.Color);
        // The hand that held a destroyed decoration is empty: a press now picks nothing up, and
        // the release throws nothing away.
        game.TapAt(OnHat());
        game.RunSeconds(2);
        Assert.Null(Hd.DecorInHand);
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    public static TheoryData<int[], int> Colours() => new()
    {
        // colours chosen in turn, the pattern shown at the end (-1: none)
        { [9], 0 },
        { [10], 1 },
        { [11], 2 },
        { [8], -1 },
        { [12], -1 },
        { [13], -1 },
        { [10, 3], -1 },
        { [9, 11], 2 },
        { [11, 0], -1 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_colour_tints_the_base_and_only_colours_9_to_11_lay_their_own_pattern_under_the_mask(int[] colours, int pattern)
    {
        Open();
        ToStep(1);
        foreach (var colour in colours)
        {
            var before = game.Time;
            game.Tap(Stage + $"Panel/Page1/Color{colour}");
            Assert.NotNull(game.StartedAt("clothRecolor", from: before));
            game.RunSeconds(1);
        }
        Assert.Equal(Hd.Colors[colours[^1]], Base.Color);
        for (var p = 0; p < 3; p++)
            Assert.Equal(p == pattern, Hd.TextureDecol[p].ActiveSelf);
        // The body's outline keeps its own colours; only the base takes the tint.
        Assert.All(Body.Children.Select(c => c.GetComponent<Sprite>()).OfType<Sprite>(), s => Assert.Equal(Color.White, s.Color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_pattern_lies_under_a_mask_of_the_chosen_shape_over_the_base_and_behind_the_outline(int shape)
    {
        Open();
        game.Tap(Stage + $"Panel/Page0/Shape{shape}");
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color10");
        var stripes = Hd.TextureDecol[1];
        var mask = Hd.Mask!.Object.Transform;
        Assert.Equal(Hd.ReplaceSprite[shape], Hd.Mask.Image);
        // Mask, base and patterns share one canvas: the same place and size, so the pattern's clip is the base's silhouette.
        foreach (var layer in new[] { Base.Object.Transform, stripes.Transform })
        {
            Assert.Equal(mask.Position.X, layer.Position.X, 4);
            Assert.Equal(mask.Position.Y, layer.Position.Y, 4);
            Assert.Equal(mask.WorldMatrix, layer.WorldMatrix);
        }
        Assert.True(stripes.Transform.WorldZ < Base.Object.Transform.WorldZ);
        Assert.True(Body.Transform.WorldZ < stripes.Transform.WorldZ);
    }

    [Fact]
    public void Decorations_are_taken_from_the_cards_and_each_placed_one_lies_nearer_than_the_one_before()
    {
        Open();
        ToStep(2);
        var before = game.Time;
        var flower = Take("Page2/Decor0", OnHat(-0.15f), release: false);
        Assert.Equal(before + Frame, game.StartedAt("takeItem", from: before)!.Value, 4);
        Assert.Same(Body, flower.Parent);
        Assert.Equal(Hd.DecorPrefs[0].Root.Name, flower.Name);
        // Held: over the finger, in front of the panel, grown to full size in a quarter second, not hit-testable.
        WidgetFixtures.AssertNear(game.Scene.Pointer.WorldPosition + new Vector3(0, 0.2f, 9f), flower.Transform.Position);
        Assert.Equal(Vector3.One, flower.Transform.LocalScale);
        Assert.False(flower.GetComponent<Collider>()!.Enabled);
        Assert.Same(Body.GetComponent<Collider>(), game.Scene.HitTest(flower.Transform.Position));
        var release = game.Time;
        game.Release();
        Assert.Null(Hd.DecorInHand);
        Assert.True(flower.GetComponent<Collider>()!.Enabled);
        Assert.NotNull(game.StartedAt("chooseDecor", from: release));

        var heart = Take("Page2/Decor1", OnHat(0.15f));
        var star = Take("Page2/Decor2", OnHat(0f, 0.15f));
        // Held at z -1, each is placed 1 - displace further: 0, 0.02 and 0.04 nearer the viewer.
        Assert.Equal([0f, -0.02f, -0.04f], new[] { flower, heart, star }.Select(d => MathF.Round(d.Transform.WorldZ, 4)));
        Assert.Equal(0.06f, Hd.Displace, 4);

        // Picked up again, the first and then the second go on top of every other one.
        Move(flower, OnHat(-0.2f, -0.2f));
        WidgetFixtures.AssertNear(OnHat(-0.2f, -0.2f) with { Z = -0.06f }, flower.Transform.Position, 1e-3f);
        Move(heart, OnHat(0.2f, -0.2f));
        Assert.Equal(-0.08f, heart.Transform.WorldZ, 4);
        Assert.Equal(0.1f, Hd.Displace, 4);
        Assert.True(heart.Transform.WorldZ < flower.Transform.WorldZ && flower.Transform.WorldZ < star.Transform.WorldZ);
        Assert.Equal(3, Placed.Count());
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    [Fact]
    public void The_tab_of_more_decorations_slides_away_as_one_of_its_cards_is_pressed()
    {
        Open();
        ToStep(2);
        var tab = game.Find(Stage + "Panel/MoreTab");
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.6f, tab.Transform.Position.X, 3);
        var ladybird = Take("MoreTab/Decor8", OnHat(), release: false);
        Assert.Equal(Hd.DecorPrefs[8].Root.Name, ladybird.Name);
        game.Release();
        game.RunSeconds(0.6);
        Assert.True(tab.Transform.Position.X > ScreenEdge.Right);
        Assert.Contains(ladybird, Placed);
        // The page's own cards leave the tab where it is.
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        Take("Page2/Decor3", OnHat(0.1f));
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.6f, tab.Transform.Position.X, 3);
    }

    public static TheoryData<string, float, float> OffTheHat() => new()
    {
        // where the decoration is let go: over a card of the panel, the bin, the bare room, past the screen's edge
        { "a card", 1.2f, 0.15f },
        { "the bin", -1.0f, -0.6f },
        { "the room", -1.3f, 0.7f },
        { "past the edge", 2.2f, -0.9f },
    };

    [Theory]
    [MemberData(nameof(OffTheHat))]
    public void A_decoration_let_go_off_the_headdress_jumps_forward_flies_above_the_bin_and_drops_into_it(string where, float x, float y)
    {
        Open();
        ToStep(2);
        var decor = Take("Page2/Decor1", new Vector3(x, y, 0), release: false);
        var from = decor.Transform.Position;
        var bin = Hd.Bucket.Transform.Position;
        var d = Vector3.Distance(from, bin + new Vector3(0, 0.5f, 0));
        var displace = Hd.Displace;
        var release = game.Time;
        game.Release();
        Assert.Null(Hd.DecorInHand);
        Assert.False(decor.GetComponent<Collider>()!.Enabled);
        Assert.Equal(displace, Hd.Displace);
        Assert.Equal(from.Z - 1f, decor.Transform.Position.Z, 3);
        // The flight: 2 world units a second to 0.5 above the bin, one unit nearer the viewer.
        game.RunUntil(release + Math.Min(0.5 * d, 0.4 * d) - Frame);
        var heading = Vector3.Normalize(bin + new Vector3(0, 0.5f, -1f) - (from - new Vector3(0, 0, 1f)));
        var flown = decor.Transform.Position - (from - new Vector3(0, 0, 1f));
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), heading) > 0.99f, where);
        var sound = Math.Max(d / 2.5 - 0.5, Frame);
        Assert.InRange(game.StartedAt("wrongTool", from: release)!.Value, release + sound - Frame, release + sound + 2 * Frame);
        // Half a second after the sound it drops from where it is into the bin, shrinking, for a second.
        game.RunUntil(release + sound + 0.5 + 1 - 2 * Frame);
        Assert.False(decor.IsDestroyed);
        Assert.InRange(decor.Transform.LocalScale.X, 0.2f, 0.25f);
        WidgetFixtures.AssertNear(bin, decor.Transform.Position, 0.1f);
        game.RunSeconds(4 * Frame);
        Assert.True(decor.IsDestroyed);
        Assert.DoesNotContain("chooseDecor", game.Started(0, release));
    }

    [Fact]
    public void A_decoration_let_go_on_one_already_on_the_headdress_stays_there()
    {
        Open();
        ToStep(2);
        var flower = Take("Page2/Decor0", OnHat());
        var star = Take("Page2/Decor2", flower.Transform.Position + new Vector3(0.05f, 0.05f, 0));
        game.RunSeconds(2);
        Assert.False(star.IsDestroyed);
        Assert.Equal([flower, star], Placed);
        Assert.True(star.Transform.WorldZ < flower.Transform.WorldZ);
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    [Fact]
    public void A_button_picked_up_again_loses_its_stitches_for_good()
    {
        Open();
        ToStep(2);
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        var button = Take("MoreTab/Decor5", OnHat());
        Assert.Equal("decorButton", button.Tag);
        var stitches = button.Children[0];
        Assert.True(stitches.ActiveSelf);
        game.Press(new Vector3(button.Transform.Position.X, button.Transform.Position.Y, 0));
        Assert.Same(button, Hd.DecorInHand);
        Assert.False(stitches.ActiveSelf);
        Glide(Below(OnHat(0.1f, 0.1f)));
        game.Release();
        game.RunSeconds(2);
        Assert.Contains(button, Placed);
        Assert.False(stitches.ActiveSelf);
        // An appliqué has no such child to lose.
        var heart = Take("Page2/Decor1", OnHat(-0.1f));
        Move(heart, OnHat(-0.15f));
        Assert.Contains(heart, Placed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_cleared_picture_goes_a_quarter_second_later_and_the_colour_stays(int numb)
    {
        Open();
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color4");
        var sprite = Hd.ObjectsToReplace[numb];
        var colour = sprite.Color;
        var image = sprite.Image;
        var from = game.Time;
        Hd.ClearSprt(numb);
        game.RunUntil(from + 0.25 - 2 * Frame);
        Assert.Equal(image, sprite.Image);
        game.RunUntil(from + 0.25 + 2 * Frame);
        Assert.Null(sprite.Image);
        Assert.Equal(colour, sprite.Color);
    }

    [Fact]
    public void Three_steps_lead_through_the_pages_and_the_last_hides_the_panel_and_hands_over_to_stage_8()
    {
        Open();
        game.RunSeconds(0.6);
        var pages = Enumerable.Range(0, 3).Select(i => game.Find(Stage + $"Panel/Page{i}")).ToArray();
        bool Shown(SceneObject page) => page.Transform.Position.X < ScreenEdge.Right;
        for (var step = 1; step <= 2; step++)
        {
            var before = game.Time;
            game.Tap(Stage + $"Panel/Page{step - 1}/BtnNext");
            Assert.Equal((HeaddressStep)step, Hd.Step);
            Assert.NotNull(game.StartedAt("sidePanelIn", from: before));
            game.RunSeconds(0.6);
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == step), pages.Select(Shown));
        }
        var stage8 = game.Manager.Scenes[8].Object;
        var done = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        Assert.Equal(HeaddressStep.Done, Hd.Step);
        Assert.NotNull(game.StartedAt("sidePanelOut", from: done));
        game.RunSeconds(0.6);
        Assert.All(pages, p => Assert.False(Shown(p)));
        Assert.Null(Hd.ObjectsToReplace[1].Image);
        Assert.True(game.Find("/Fade").ActiveSelf);
        game.RunUntil(done + 1.2 - Frame);
        Assert.True(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.False(stage8.ActiveSelf);
        game.RunUntil(done + 1.2 + 2 * Frame);
        Assert.False(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.True(stage8.ActiveSelf);
        Assert.Equal(8, game.Manager.CurrScene);
        // A switch, not a move on: no advert is asked for.
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.0)]
    public void A_further_tap_on_done_after_the_last_step_opens_the_cash_desk_only_once(double later)
    {
        Open();
        ToStep(2);
        var stage8 = game.Manager.Scenes[8].Object;
        var done = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        game.RunUntil(done + later);
        var again = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        Assert.Equal(HeaddressStep.Done, Hd.Step);
        Assert.Null(game.StartedAt("sidePanelOut", from: again + Frame / 2));
        // Every frame for four seconds: the cash desk comes in once and stays.
        var openings = 0;
        var was = stage8.ActiveSelf;
        for (var i = 0; i < 240; i++)
        {
            game.Step();
            if (stage8.ActiveSelf && !was)
                openings++;
            was = stage8.ActiveSelf;
        }
        Assert.Equal(1, openings);
        Assert.True(stage8.ActiveSelf);
        Assert.Equal(8, game.Manager.CurrScene);
    }

    [Fact]
    public void Opening_again_brings_back_the_blank_sunhat_on_the_first_page_with_the_tape_on_the_form()
    {
        Open();
        game.Tap(Stage + "Panel/Page0/Shape2");
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color11");
        game.Tap(Stage + "Panel/Page1/BtnNext");
        game.RunSeconds(0.6);
        Take("Page2/Decor0", OnHat());
        game.Tap(Stage + "Panel/Page2/BtnDone");
        game.RunSeconds(2.5);
        var tape = Hd.ObjectsToReplace[1];
        Assert.Null(tape.Image);

        var index = Array.FindIndex(game.Manager.Scenes, s => s.Object.Name == "Headdress");
        game.Manager.SwitchScene(index);
        game.RunSeconds(1.3);
        Assert.True(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.Equal(HeaddressStep.Shape, Hd.Step);
        Assert.Equal("SunHat", Body.Name);
        Assert.Empty(Placed);
        Assert.Equal(Hd.Colors[13], Base.Color);
        Assert.All(Hd.TextureDecol, t => Assert.False(t.ActiveSelf));
        // The base and the mask show shape 0's picture again, to match its body, and the tape is back.
        Assert.Equal(Hd.ReplaceSprite[0], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[0], Hd.Mask!.Image);
        Assert.NotNull(tape.Image);
        Assert.Equal(0f, Hd.Displace);
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.2f, game.Find(Stage + "Panel/Page0").Transform.Position.X, 3);
        // And it plays again from the start.
        game.Tap(Stage + "Panel/Page0/BtnNext");
        Assert.Equal(HeaddressStep.Colour, Hd.Step);
    }

    [Fact]
    public void The_hint_hand_shows_each_step_its_choice_then_the_next_step_control_and_goes_at_the_end()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        var hand = game.Find(Stage + "Hint/Hand");
        void AssertHintAt(string control, bool drag = false)
        {
            game.RunSeconds(5.9);
            Assert.False(hint.IsShowing);
            game.RunSeconds(0.2);
            Assert.True(hint.IsShowing, control);
            var target = Centre(game.Find(Stage + "Panel/" + control));
            Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)) < 0.15f, control);
            if (drag)
            {
                // Then it glides over to the headdress.
                var far = 0f;
                for (var i = 0; i < 180; i++)
                {
                    game.Step();
                    far = Math.Max(far, Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)));
                }
                Assert.True(far > 1f, $"the hand went {far} from the card");
            }
        }

        AssertHintAt("Page0/Shape0");
        game.Tap(Stage + "Panel/Page0/Shape3");
        AssertHintAt("Page0/BtnNext");
        game.Tap(Stage + "Panel/Page0/BtnNext");
        AssertHintAt("Page1/Color8");
        game.Tap(Stage + "Panel/Page1/Color9");
        AssertHintAt("Page1/BtnNext");
        game.Tap(Stage + "Panel/Page1/BtnNext");
        AssertHintAt("Page2/Decor0", drag: true);
        Take("Page2/Decor0", OnHat());
        AssertHintAt("Page2/BtnDone");
        game.Tap(Stage + "Panel/Page2/BtnDone");
        game.RunSeconds(0.6);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void The_docs_script_plays_the_three_steps_through_the_pointer()
    {
        Open(new Dictionary<string, int> { ["customer1"] = 1, ["customerPressed"] = 1 });
        Assert.Null(game.RunScript(StageProgram.ScriptPath("headdress_screenshots.txt")));
        Assert.Equal("TopHat", Body.Name);
        Assert.Equal(Hd.Colors[11], Base.Color);
        Assert.True(Hd.TextureDecol[2].ActiveSelf);
        Assert.Equal(4, Placed.Count());
        Assert.Equal(HeaddressStep.Decorations, Hd.Step);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
    }
}
