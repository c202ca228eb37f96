using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The ironing stage in the real game scene, opened at start with a garment type and a textile
/// colour in the store: the iron taken from the panel and moved to and fro over the wrinkles.
/// </summary>
public class IroningTests
{
    private const string Stage = "/Stages/Ironing";
    private const float Right = 16f / 9f;

    // Enough screen pixels a frame to count as movement: 0.02 world units are 7.2 pixels.
    private const float Wiggle = 0.02f;

    // Below the board, the garment and its wrinkles, plate and finger both.
    private const float Below = -0.92f;

    // Beside the dress, on the board.
    private static readonly Vector3 Beside = new(-0.9f, 0.1f, 0);

    private static readonly string[] Garments = ["Dress", "Trousers", "Shirt", "Skirt"];

    private StageGame game = null!;
    private int stage;
    private int rubs;

    private IroningSceneController Controller => game.Component<IroningSceneController>(Stage + "/Garment");

    private DragAndDrop Iron => game.Component<DragAndDrop>(Stage + "/Panel/Iron");

    private SceneObject Panel => game.Find(Stage + "/Panel");

    private SceneObject Steam => game.Find(Stage + "/Panel/Iron/Steam");

    private HintHand Hint => game.Component<HintHand>(Stage + "/Hint");

    private List<SceneObject> Wrinkles => Subtree.Of(Controller.ClothObject!).Where(o => o.Tag == IroningSceneController.WrinkleTag).ToList();

    private static Sprite SpriteOf(SceneObject obj) => obj.GetComponent<Sprite>()!;

    private static Collider ColliderOf(SceneObject obj) => obj.GetComponent<Collider>()!;

    /// <summary>Opens the stage with these store values; a null leaves the key out.</summary>
    private void Open(int? clothType = 0, float[]? colour = null, int customer = 1)
    {
        colour ??= [0.3f, 0.6f, 0.9f];
        var ints = new Dictionary<string, int> { ["customer1"] = customer, ["customer2"] = 3, ["customerPressed"] = 1 };
        if (clothType is { } type)
            ints["clothType"] = type;
        game = new StageGame(StageGame.Title, 7, ints, scene =>
        {
            scene.Find("/Stages/Title")!.SetActive(false);
            scene.Find(Stage)!.SetActive(true);
            stage = StageGame.FollowWithBareStage(scene, Stage);
            if (colour.Length == 3)
            {
                scene.Prefs.SetFloat("colorR", colour[0]);
                scene.Prefs.SetFloat("colorG", colour[1]);
                scene.Prefs.SetFloat("colorB", colour[2]);
            }
        });
        game.Step();
    }

    // Until the panel is in and the iron can be taken.
    private void UntilIronReady()
    {
        Assert.True(game.RunUntil(() => Iron.Enabled, 3), "the iron never became draggable");
        game.Step();
    }

    private void Grab() => game.Press(Spots.ColliderCentre(Iron.Object));

    // The finger's place for the iron's plate (Displace above it) to be on a wrinkle.
    private Vector3 FingerFor(SceneObject wrinkle) => Spots.Below(Spots.ColliderCentre(wrinkle), Iron.Displace);

    /// <summary>Moves the held iron to and fro over a point for some frames.</summary>
    private void Rub(Vector3 finger, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.MoveTo(finger + new Vector3(rubs++ % 2 == 0 ? Wiggle : -Wiggle, 0, 0));
        }
    }

    private void Rub(SceneObject wrinkle, int frames) => Rub(FingerFor(wrinkle), frames);

    // Carries the held iron to a point the long way round, below the board, so that on its way
    // neither the finger nor the plate passes a wrinkle.
    private void Around(Vector3 finger)
    {
        var from = game.Finger.At;
        foreach (var at in new[] { new Vector3(from.X, Below, 0), new Vector3(finger.X, Below, 0), finger })
        {
            game.MoveTo(at);
        }
    }

    // Takes the iron, brings it over the wrinkle and rubs until it is gone (or the frames run out).
    private void IronAway(SceneObject wrinkle, int maxFrames = 120)
    {
        if (!Iron.onDrag)
            Grab();
        for (var i = 0; i < maxFrames && ColliderOf(wrinkle).Enabled; i++)
            Rub(wrinkle, 1);
    }

    private static void Near(Vector3 expected, Vector3 actual) => WidgetFixtures.AssertNear(expected, actual, 1e-3f);

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public static TheoryData<int, float[]> Garment_types_and_colours() => new()
    {
        { 0, [0.95f, 0.39f, 0.35f] },
        { 1, [0.31f, 0.64f, 0.85f] },
        { 2, [0.42f, 0.77f, 0.56f] },
        { 3, [1f, 0.96f, 0.88f] },
    };

    [Theory]
    [MemberData(nameof(Garment_types_and_colours))]
    public void The_stored_garment_lies_on_the_board_in_the_stored_colour_with_its_extras_as_drawn_and_three_wrinkles(int type, float[] colour)
    {
        Open(type, colour);
        var cloth = Controller.ClothObject!;
        Assert.Equal(Garments[type], cloth.Name);
        Assert.Same(Controller.Object, cloth.Parent);
        Assert.Equal(Vector3.Zero, cloth.Transform.LocalPosition);
        var set = Controller.ClothSetObject!;
        Assert.Same(cloth.GetComponent<ClothSet>(), set);
        Assert.Equal(new Color(colour[0], colour[1], colour[2], 1f), SpriteOf(set.MainCloth!).Color);
        Assert.NotEmpty(set.AdditionalTextiles);
        Assert.All(set.AdditionalTextiles, piece => Assert.Equal(Color.White, SpriteOf(piece).Color));
        // Wrinkles: each with a picture as drawn and a collider on, in front of every other piece
        // so the iron finds it, and on the garment's own cloth.
        Assert.Equal(IroningSceneController.WrinklesToIron, Wrinkles.Count);
        foreach (var wrinkle in Wrinkles)
        {
            Assert.Equal(Color.White, SpriteOf(wrinkle).Color);
            Assert.True(ColliderOf(wrinkle).Enabled);
            Assert.Same(wrinkle, game.Scene.HitTest(ColliderOf(wrinkle).WorldCenter)!.Object);
            Assert.True(wrinkle.Transform.WorldZ < set.MainCloth!.Transform.WorldZ);
        }
        // Nothing else of the garment stands in the iron's way.
        Assert.All(Subtree.Of(cloth).Where(o => o.Tag != IroningSceneController.WrinkleTag), o => Assert.Null(o.GetComponent<Collider>()));
    }

    [Fact]
    public void With_nothing_stored_the_dress_is_shown_black()
    {
        Open(clothType: null, colour: []);
        Assert.Equal("Dress", Controller.ClothObject!.Name);
        Assert.Equal(new Color(0, 0, 0, 1), SpriteOf(Controller.ClothSetObject!.MainCloth!).Color);
    }

    [Fact]
    public void The_panel_slides_in_with_the_iron_which_can_be_taken_only_once_it_is_in()
    {
        Open();
        Assert.Equal(["sidePanelIn"], game.Started(0));
        Assert.False(Steam.ActiveSelf);
        Assert.False(Iron.Enabled);
        game.RunSeconds(0.25);
        Assert.InRange(Panel.Transform.Position.X, Right - 0.3f + 0.01f, Right + 0.3f - 0.01f);
        // A press on the iron while it comes in takes nothing.
        Grab();
        game.Release();
        Assert.False(Iron.onDrag);
        game.RunSeconds(0.3);
        Near(new Vector3(Right - 0.3f, 0, 0), Panel.Transform.Position);
        UntilIronReady();
        Assert.InRange(game.Time, 1.0, 1.1);
        Near(Iron.Object.Transform.Position, Iron.DefaultPos);
        Grab();
        Assert.True(Iron.onDrag);
        game.Step();
        Assert.True(Steam.ActiveSelf);
        Assert.Equal("iron", game.Playing(0));
    }

    public static TheoryData<int, int> Every_wrinkle() => new()
    {
        { 0, 0 }, { 0, 1 }, { 0, 2 },
        { 1, 0 }, { 1, 1 }, { 1, 2 },
        { 2, 0 }, { 2, 1 }, { 2, 2 },
        { 3, 0 }, { 3, 1 }, { 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Every_wrinkle))]
    public void Each_wrinkle_fades_by_the_frame_time_under_the_moving_iron_and_goes_in_about_a_second(int type, int index)
    {
        Open(type);
        UntilIronReady();
        var wrinkle = Wrinkles[index];
        // The finger rubs below the iron's plate: a wrinkle that either of them passes is ironed too.
        var rubbed = new[] { FingerFor(wrinkle), ColliderOf(wrinkle).WorldCenter };
        var others = Wrinkles.Where(w => w != wrinkle && rubbed.All(r => Distance(r, ColliderOf(w).WorldCenter) > Controller.WrinkleRadius + Wiggle)).ToList();
        Grab();
        Rub(wrinkle, 2);
        // The iron's way there from the panel may have crossed others; from here on they are left alone.
        var othersBefore = others.Select(w => SpriteOf(w).Color).ToList();
        var sprite = SpriteOf(wrinkle);
        var before = sprite.Color;
        Rub(wrinkle, 30);
        // Every component shrinks by (1 - frame time) each frame it is ironed.
        var k = MathF.Pow(1 - HeadlessWorld.Frame, 30);
        Assert.Equal(before.A * k, sprite.Color.A, 3);
        Assert.Equal(before.R * k, sprite.Color.R, 3);
        Assert.Equal(before.G * k, sprite.Color.G, 3);
        var frames = 32;
        while (ColliderOf(wrinkle).Enabled && frames < 200)
        {
            Rub(wrinkle, 1);
            frames++;
        }
        // From full colour below 0.35 takes ln 0.35 / ln (1 - 1/60), about 63 frames.
        Assert.InRange(frames, 62, 66);
        Assert.Equal(Color.Clear, sprite.Color);
        Assert.Equal(1, Controller.Ironed);
        Assert.True(wrinkle.Children.Single().GetComponent<KeyframeAnimation>()!.IsPlaying);
        Assert.Equal(othersBefore, others.Select(w => SpriteOf(w).Color));
        Assert.True(Iron.onDrag);
    }

    [Fact]
    public void Moving_the_iron_off_the_wrinkles_or_holding_it_still_on_one_only_steams_and_hisses()
    {
        Open();
        UntilIronReady();
        Grab();
        // Over the board beside the dress.
        Around(Beside);
        Rub(Beside, 90);
        Assert.True(Steam.ActiveSelf);
        Assert.Equal("iron", game.Playing(0));
        Assert.All(Wrinkles, w => Assert.Equal(Color.White, SpriteOf(w).Color));
        // Still on a wrinkle: a pointer that moves 1 pixel a frame or less is still.
        var wrinkle = Wrinkles[0];
        var still = FingerFor(wrinkle);
        game.PointerAt(still);
        game.Step(2);
        var before = SpriteOf(wrinkle).Color;
        var pixel = 1f / 360f;
        for (var i = 0; i < 90; i++)
        {
            game.MoveTo(still + new Vector3(i % 2 == 0 ? 0.9f * pixel : 0, 0, 0));
        }
        Assert.Equal(before, SpriteOf(wrinkle).Color);
        Assert.True(Steam.ActiveSelf);
        Assert.Equal(0, Controller.Ironed);
    }

    [Fact]
    public void A_wrinkle_left_half_ironed_stays_so_and_fades_on_from_there_when_the_iron_comes_back()
    {
        Open(2);
        UntilIronReady();
        var wrinkle = Wrinkles[1];
        Grab();
        Rub(wrinkle, 40);
        var half = SpriteOf(wrinkle).Color.A;
        Assert.InRange(half, 0.45f, 0.6f);
        game.Release();
        // Let go on the garment: the iron stays there, quiet and without steam, and the wrinkle keeps its colour.
        var left = Iron.Object.Transform.Position;
        game.RunSeconds(1);
        Near(left, Iron.Object.Transform.Position);
        Assert.False(Steam.ActiveSelf);
        Assert.Null(game.Playing(0));
        Assert.Equal(half, SpriteOf(wrinkle).Color.A);
        Assert.True(ColliderOf(wrinkle).Enabled);
        // Taken up where it lies, it irons on from there.
        Grab();
        Assert.True(Iron.onDrag);
        Rub(wrinkle, 2);
        var again = SpriteOf(wrinkle).Color.A;
        Rub(wrinkle, 10);
        Assert.Equal(again * MathF.Pow(1 - HeadlessWorld.Frame, 10), SpriteOf(wrinkle).Color.A, 3);
        IronAway(wrinkle, 30);
        Assert.False(ColliderOf(wrinkle).Enabled);
        Assert.Equal(1, Controller.Ironed);
    }

    public static TheoryData<string, float, float, bool> LettingGo => new()
    {
        // where, the finger's place, does the iron stay there?
        { "on a wrinkle", float.NaN, float.NaN, true },
        { "on the board beside the garment", -0.9f, 0.1f, true },
        { "on the board's narrow end, the plate over it", 0.85f, -0.5f, true },
        { "over the panel", 1.45f, -0.1f, false },
        { "on the floor below the board", -0.3f, -0.85f, false },
        { "on the wall above the board, the finger on the board's edge", 0.2f, 0.62f, false },
    };

    [Theory]
    [MemberData(nameof(LettingGo))]
    public void The_iron_let_go_over_the_board_stays_there_and_is_taken_up_there_anywhere_else_it_flies_home(string where, float x, float y, bool stays)
    {
        Open();
        UntilIronReady();
        var finger = float.IsNaN(x) ? FingerFor(Wrinkles[0]) : new Vector3(x, y, 0);
        Grab();
        Around(finger);
        game.Release();
        var letGo = Iron.Object.Transform.Position;
        game.RunSeconds(1.2);
        Near(stays ? letGo : Iron.DefaultPos, Iron.Object.Transform.Position);
        Assert.False(Steam.ActiveSelf);
        // Either way the next press on it takes it up, where it lies.
        Grab();
        Assert.True(Iron.onDrag, where);
        game.Step();
        Assert.True(Steam.ActiveSelf);
    }

    [Fact]
    public void A_quick_rub_that_jumps_over_a_wrinkle_from_frame_to_frame_still_irons_it_away()
    {
        Open(1);
        UntilIronReady();
        var wrinkle = Wrinkles[0];
        var finger = FingerFor(wrinkle);
        // Each frame the plate lands well clear of the wrinkle on one side, then on the other:
        // never on it, only passing over it.
        var sides = new[] { finger - new Vector3(0.3f, 0, 0), finger + new Vector3(0.3f, 0, 0) };
        Grab();
        Around(sides[0]);
        foreach (var side in sides)
            Assert.NotEqual(IroningSceneController.WrinkleTag, game.Scene.HitTest(Iron.WorkPointFor(side))?.Object.Tag);
        var frames = 0;
        while (ColliderOf(wrinkle).Enabled && frames < 200)
        {
            game.MoveTo(sides[++frames % 2]);
        }
        // As many frames as a slow rub on it takes.
        Assert.InRange(frames, 62, 66);
        Assert.Equal(Color.Clear, SpriteOf(wrinkle).Color);
    }

    [Fact]
    public void A_wrinkle_ironed_away_is_never_counted_again()
    {
        Open(1);
        UntilIronReady();
        var first = Wrinkles[0];
        IronAway(first);
        Assert.Equal(1, Controller.Ironed);
        Rub(first, 200);
        Assert.Equal(1, Controller.Ironed);
        Assert.Equal(Color.Clear, SpriteOf(first).Color);
        // Nor does another take its place: the iron over where it was finds the cloth.
        Assert.NotEqual(IroningSceneController.WrinkleTag, Iron.CheckObjectUnder().Tag);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_third_wrinkle_sends_the_held_iron_home_in_that_frame_then_the_panel_leaves_and_the_next_stage_opens(int type)
    {
        Open(type);
        var counter = game.Find("/Hud/CoinsCounter");
        Assert.False(counter.ActiveSelf);
        UntilIronReady();
        // In any order: the last one first.
        IronAway(Wrinkles[2]);
        IronAway(Wrinkles[0]);
        Assert.Equal(2, Controller.Ironed);
        var last = Wrinkles[1];
        IronAway(last);
        var done = game.Time;
        Assert.Equal(3, Controller.Ironed);
        // Still pressed, yet the iron is let go of, with the steam and the hiss stopped.
        Assert.True(game.Pointer.Down);
        Assert.False(Iron.onDrag);
        Assert.False(Steam.ActiveSelf);
        Assert.Null(game.Playing(0));
        Rub(last, 58);
        Assert.False(Steam.ActiveSelf);
        game.Release();
        game.RunUntil(done + 1.02);
        Assert.Equal("sidePanelOut", game.Started(0, done + 0.01).Single());
        // Home on its card as the panel leaves: its flight ends a frame after the panel starts
        // to slide, so it may sit that frame's slide short of its place.
        WidgetFixtures.AssertNear(Iron.DefaultPos, Iron.Object.Transform.Position, 0.03f);
        game.RunUntil(done + 1.55);
        Near(new Vector3(Right + 0.3f, 0, 0), Panel.Transform.Position);
        WidgetFixtures.AssertNear(Iron.DefaultPos + new Vector3(0.6f, 0, 0), Iron.Object.Transform.Position, 0.03f);
        game.RunUntil(done + 2.6);
        Assert.True(game.Find("/Fade").ActiveSelf);
        game.RunUntil(done + 3.65);
        Assert.DoesNotContain(game.Log.Recent, l => l.Text == "INTER SHOW");
        game.RunUntil(done + 3.75);
        Assert.Contains(game.Log.Recent, l => l.Text == "INTER SHOW");
        Assert.False(game.Find(Stage).ActiveSelf);
        Assert.Equal(stage + 1, game.Manager.CurrScene);
        Assert.True(game.Manager.Scenes[stage + 1].SceneGO!.ActiveSelf);
        // The coin counter, out of the panel's way while ironing, is back for the stages after.
        Assert.True(counter.ActiveSelf);
    }

    [Fact]
    public void Opening_the_stage_again_brings_a_fresh_garment_with_every_wrinkle_and_the_iron_back_on_its_card()
    {
        Open(0);
        UntilIronReady();
        var home = Iron.Object.Transform.LocalPosition;
        var old = Controller.ClothObject!;
        foreach (var wrinkle in Wrinkles)
            IronAway(wrinkle);
        game.Release();
        game.RunSeconds(4);
        Assert.Equal(stage + 1, game.Manager.CurrScene);
        game.Prefs.SetInt("clothType", 2);
        game.Manager.SwitchScene(stage);
        game.RunSeconds(1.25);
        Assert.True(old.IsDestroyed);
        var cloth = Controller.ClothObject!;
        Assert.Equal("Shirt", cloth.Name);
        Assert.Single(Controller.Object.Children);
        Assert.Equal(0, Controller.Ironed);
        Assert.All(Wrinkles, w => Assert.True(ColliderOf(w).Enabled));
        UntilIronReady();
        Near(home, Iron.Object.Transform.LocalPosition);
        IronAway(Wrinkles[0]);
        Assert.Equal(1, Controller.Ironed);
    }

    [Fact]
    public void After_six_seconds_without_a_press_or_a_fading_wrinkle_a_hand_rubs_the_iron_over_every_wrinkle_left_in_one_glide()
    {
        Open(3);
        UntilIronReady();
        var started = game.Time;
        game.RunUntil(started + 5.8);
        Assert.False(Hint.IsShowing);
        game.RunUntil(started + 6.1);
        Assert.True(Hint.IsShowing);
        AssertGlideOver(Wrinkles);
        // Ironing is progress, though the finger was pressed only once.
        Grab();
        Assert.False(Hint.IsShowing);
        IronAway(Wrinkles[0]);
        Around(Beside);
        Rub(Beside, 300);
        Assert.False(Hint.IsShowing);
        Around(FingerFor(Wrinkles[1]));
        Rub(Wrinkles[1], 20);
        Around(Beside);
        Rub(Beside, 340);
        Assert.False(Hint.IsShowing);
        Rub(Beside, 30);
        Assert.True(Hint.IsShowing);
        game.Release();
        // Let go on the board, the iron stays: the next glide starts from there, over the two left.
        game.RunSeconds(6.5);
        Assert.True(Hint.IsShowing);
        AssertGlideOver(Wrinkles.Skip(1).ToList());
    }

    // Watches one glide of the hand: it presses on the iron where it lies, and the plate of the
    // iron it carries rubs over each of the wrinkles, long enough to iron it away.
    private void AssertGlideOver(List<SceneObject> wrinkles)
    {
        var plate = Iron.HeldOffset + Iron.WorkPoint;
        var pressedAt = (Vector2?)null;
        var over = new int[Wrinkles.Count];
        for (var i = 0; i < 20 * 60 && (pressedAt is null || Hint.State.Pressing); i++)
        {
            game.Step();
            if (Hint.State is not { Pressing: true } seen)
                continue;
            pressedAt ??= seen.Fingertip;
            var carried = new Vector3(seen.Fingertip, 0) + plate;
            for (var w = 0; w < Wrinkles.Count; w++)
                over[w] += Distance(carried, ColliderOf(Wrinkles[w]).WorldCenter) <= Controller.WrinkleRadius ? 1 : 0;
        }
        Assert.NotNull(pressedAt);
        Near(ColliderOf(Iron.Object).WorldCenter with { Z = 0 }, new Vector3(pressedAt!.Value, 0));
        for (var w = 0; w < Wrinkles.Count; w++)
        {
            if (wrinkles.Contains(Wrinkles[w]))
                Assert.True(over[w] >= 66, $"the plate is over wrinkle {w} for {over[w]} frames");
        }
    }

    [Fact]
    public void The_docs_script_irons_the_dress_smooth_and_the_next_stage_opens()
    {
        Open(0, [0.95f, 0.39f, 0.35f], customer: 2);
        Assert.Null(game.RunScript(StageProgram.ScriptPath("ironing_screenshots.txt")));
        Assert.Equal(3, Controller.Ironed);
        Assert.All(Wrinkles, w => Assert.Equal(Color.Clear, SpriteOf(w).Color));
        Assert.Equal("Elephant", game.Component<CharacterHolder>(Stage + "/Customer").character!.Name);
        game.RunSeconds(3.5);
        Assert.Equal(stage + 1, game.Manager.CurrScene);
    }
}
