using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

// The wrinkles under the iron: how each fades, what leaves it alone, and the last one ending the stage.
public partial class IroningTests
{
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
}
