using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Stages.CuttingFixture;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The cutting table's steps on a small table built in code (see <see cref="CuttingFixture"/>).</summary>
public sealed partial class CuttingTests
{
    private readonly CuttingFixture f = new();

    private CuttingSceneController Table => f.Controller;

    private static float Right => ScreenEdge.Right;

    private static bool IsGreen(SceneObject obj) => ColorOf(obj) == Green;

    private static bool IsWhite(SceneObject obj) => ColorOf(obj) == Color.White;

    [Fact]
    public void Opening_slides_the_panel_in_shows_only_Blocker3_and_makes_the_tools_usable_after_1_1_seconds()
    {
        f.Step();
        var opened = f.World.Time;
        AssertNear(new Vector3(Right + 0.3f, 0f, 0f), f.Panel.Transform.Position);
        // "chooseCloth" of the first pattern comes first in the same frame (see the reopening below).
        Assert.Equal("sidePanelIn", f.Effects.Single().Key);
        Assert.Equal([false, false, true], new[] { f.Blocker1, f.Blocker2, f.Blocker3 }.Select(b => b.ActiveSelf));
        Assert.False(f.Opened.ActiveSelf);
        Assert.True(f.Closed.ActiveSelf);
        f.RunSeconds(0.6);
        AssertNear(new Vector3(Right - 0.2f, 0f, 0f), f.Panel.Transform.Position);

        // Before the tools are set up a press on the chalk takes nothing.
        f.Take(f.Chalk);
        Assert.False(f.Chalk.onDrag);
        f.LetGo();
        while (f.World.Time < opened + 1.1 - 1e-6)
        {
            Assert.False(f.Chalk.Enabled);
            f.Step();
        }
        f.Step();
        Assert.True(f.Chalk.Enabled && f.Scissors.Enabled);
        // The chalk rests at Blocker2's x and y, its own depth kept, and that is its home.
        var rest = f.Blocker2.Transform.LocalPosition;
        Assert.Equal(new Vector3(rest.X, rest.Y, 0.3f), f.Chalk.Object.Transform.LocalPosition);
        Assert.Equal(f.Chalk.Object.Transform.Position, f.Chalk.DefaultPos);
        Assert.Equal(f.Scissors.Object.Transform.Position, f.Scissors.DefaultPos);
    }

    [Fact]
    public void Taking_the_chalk_hides_the_tabs_shows_Blocker1_and_plays_points()
    {
        f.OpenUntilToolsReady();
        var tabAt = f.Tab.Transform.Position;
        Assert.True(tabAt.X < Right);

        f.Take(f.Chalk);

        Assert.True(f.Blocker1.ActiveSelf);
        Assert.Equal("points", f.Effects[^1].Key);
        f.LetGo();
        f.RunSeconds(0.6);
        AssertNear(tabAt + new Vector3(2f, 0f, 0f), f.Tab.Transform.Position);
        Assert.Equal([true, false, true], new[] { f.Blocker1, f.Blocker2, f.Blocker3 }.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void Points_count_only_in_their_order_and_each_reached_one_greens_the_line_that_leads_to_it()
    {
        f.OpenUntilToolsReady();
        f.Take(f.Chalk);

        // Over the later points and the lines first: nothing turns green.
        f.PointAt(f.ChalkPoint(2));
        f.PointAt(f.ChalkPoint(1));
        f.PointAt(f.ChalkPoint(3));
        f.PointAt((f.ChalkPoint(0).Transform.Position + f.ChalkPoint(1).Transform.Position) / 2);
        Assert.Equal(0, Table.CurrentPoint);
        Assert.All(f.Clone.DrawPoints.Concat(f.Clone.DrawLines), o => Assert.True(IsWhite(o)));

        f.PointAt(f.ChalkPoint(0));
        Assert.True(IsGreen(f.ChalkPoint(0)));
        Assert.Equal(Vector3.One, ScaleOf(f.ChalkPoint(0)));
        Assert.Equal("chalk", f.Effects[^1].Key);
        Assert.All(f.Clone.DrawLines, l => Assert.True(IsWhite(l)));

        // Round point 1 to point 2 counts for nothing; then back to 1, over 2 on the way: 1 and
        // its line turn green, not 2, which came before 1 in that stroke.
        var above = new Vector3(0f, 0.4f, 0f);
        f.PointAt(f.ChalkPoint(0).Transform.Position + above);
        f.PointAt(f.ChalkPoint(2).Transform.Position + above);
        f.PointAt(f.ChalkPoint(2));
        Assert.Equal(1, Table.CurrentPoint);
        Assert.True(IsWhite(f.ChalkPoint(2)));
        f.PointAt(f.ChalkPoint(1));
        Assert.Equal(2, Table.CurrentPoint);
        Assert.True(IsWhite(f.ChalkPoint(2)));
        Assert.True(IsGreen(f.ChalkPoint(1)) && IsGreen(f.ChalkLine(0)));
        Assert.True(IsWhite(f.ChalkLine(1)) && IsWhite(f.ChalkLine(2)));
        Assert.Same(f.ChalkPoint(1), Table.LastReached);
    }

    [Fact]
    public void The_point_to_reach_pulses_while_the_chalk_is_held_between_half_and_one_and_a_half()
    {
        f.OpenUntilToolsReady();
        f.Take(f.Chalk);
        f.World.PointerAt(new Vector3(-1.5f, -0.9f, 0f));
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            var expected = 1f + 0.5f * MathF.Sin(4f * (float)f.World.Time);
            var scale = ScaleOf(f.ChalkPoint(0));
            // Checked every second frame: the scale is that of this frame or of the one before.
            var before = 1f + 0.5f * MathF.Sin(4f * (float)(f.World.Time - HeadlessWorld.Frame));
            Assert.True(Math.Abs(scale.X - expected) < 1e-4f || Math.Abs(scale.X - before) < 1e-4f, $"scale {scale.X} at {f.World.Time}");
            Assert.Equal(scale.X, scale.Z);
            scales.Add(scale.X);
        }
        Assert.InRange(scales.Min(), 0.5f, 0.6f);
        Assert.InRange(scales.Max(), 1.4f, 1.5f);
        Assert.All(f.Clone.DrawPoints.Skip(1), p => Assert.Equal(Vector3.One, ScaleOf(p)));
    }

    public static TheoryData<string, float, float, float, float, int> Strokes() => new()
    {
        // one frame of the tip from (x, y) to (x, y), the points reached after it
        { "across point 0", -0.9f, 0.3f, -0.45f, 0.3f, 1 },
        { "across points 0 and 1, in their order", -0.9f, 0.3f, -0.15f, 0.3f, 2 },
        { "across points 1 and 0, out of their order", -0.15f, 0.3f, -0.9f, 0.3f, 1 },
        { "the whole row, in order", -0.9f, 0.3f, 0.5f, 0.3f, 0 },
        { "down through point 0", -0.6f, 0.9f, -0.6f, -0.1f, 1 },
        // The finger is 0.2 right of and 0.1 below the tip: these keep it off every point.
        { "the tip down past point 0, just within its radius", -0.665f, 0.7f, -0.665f, -0.1f, 1 },
        { "the tip down past point 0, just beyond its radius", -0.68f, 0.7f, -0.68f, -0.1f, 0 },
        { "the finger across point 0, the tip above it", -1.1f, 0.4f, -0.6f, 0.4f, 1 },
        { "both above the row", -0.9f, 0.5f, -0.3f, 0.5f, 0 },
        { "both below the row", -0.9f, 0.1f, -0.3f, 0.1f, 0 },
    };

    // The chalk taken, then set down with its tip at the first place (a frame to settle), then one
    // frame to the second: a frame of any length counts the points it passes, in order.
    [Theory]
    [MemberData(nameof(Strokes))]
    public void One_frame_of_a_stroke_counts_the_points_it_passes_within_their_radius(string stroke, float x0, float y0, float x1, float y1, int reached)
    {
        f.OpenUntilToolsReady();
        f.Take(f.Chalk);
        f.PointAt(new Vector3(x0, y0, 0f) with { Y = y0 > 0.2f ? 0.9f : -0.5f });
        f.PointAt(new Vector3(x0, y0, 0f));
        Assert.Equal(0, Table.CurrentPoint);
        f.World.PointerAt(new Vector3(x1, y1, 0f) - Tip);
        f.Step();
        // The whole row is the whole path: done, it starts again from point 0 and the chalk flies home.
        Assert.True(reached == Table.CurrentPoint, $"{stroke}: {Table.CurrentPoint} points reached");
        Assert.Equal(reached == 0 && stroke.StartsWith("the whole"), f.Clone.DrawPoints.All(IsGreen));
    }

    [Fact]
    public void Letting_go_of_the_chalk_half_way_keeps_the_progress_and_taking_it_again_goes_on_at_the_same_point()
    {
        f.OpenUntilToolsReady();
        f.Take(f.Chalk);
        f.PointAt(f.ChalkPoint(0));
        f.PointAt(f.ChalkPoint(1));
        f.World.PointerAt(Away);
        f.Step(7);
        Assert.NotEqual(Vector3.One, ScaleOf(f.ChalkPoint(2)));
        Assert.Equal("chalk", f.World.Playing(0)?.Key);

        var left = f.Chalk.Object.Transform.Position;
        f.LetGo();
        // The chalk counts as held for a frame after the release.
        f.Step(2);
        Assert.Equal(Vector3.One, ScaleOf(f.ChalkPoint(2)));
        Assert.Null(f.World.Playing(0));
        Assert.Equal(2, Table.CurrentPoint);
        f.RunSeconds(1);
        Assert.Equal(Vector3.One, ScaleOf(f.ChalkPoint(2)));
        // It lies where it was let go, not at home, and a press there takes it up again.
        Assert.Equal(left, f.Chalk.Object.Transform.Position);

        f.Take(f.Chalk);
        Assert.True(f.Chalk.onDrag);
        f.PointAt(f.ChalkPoint(0));
        Assert.Equal(2, Table.CurrentPoint);
        f.MoveAway();
        f.PointAt(f.ChalkPoint(2));
        Assert.Equal(3, Table.CurrentPoint);
        Assert.True(IsGreen(f.ChalkPoint(2)) && IsGreen(f.ChalkLine(1)));
    }

    [Fact]
    public void A_one_point_path_is_done_as_soon_as_its_point_is_reached_and_has_no_line_to_turn_green()
    {
        f.OpenUntilToolsReady();
        Table.SelectTemplate(1);
        Assert.Empty(f.Clone.DrawLines);
        f.Take(f.Chalk);
        f.PointAt(f.ChalkPoint(0));

        Assert.True(IsGreen(f.ChalkPoint(0)));
        Assert.Equal(0, Table.CurrentPoint);
        Assert.Null(f.World.Playing(0));
        // The chalk path stays on show for 1.15 s, then the first cut's path replaces it.
        f.RunSeconds(1.1);
        Assert.True(f.ChalkPoint(0).ActiveSelf);
        f.RunSeconds(0.1);
        Assert.False(f.ChalkPoint(0).ActiveSelf);
        Assert.All(f.Cut(0).DrawPoints.Concat(f.Cut(0).DrawLines), o => Assert.True(o.ActiveSelf && IsWhite(o)));
        Assert.Equal(f.Cut(0).DrawPoints, Table.DrawPoints);
    }

    [Fact]
    public void A_garment_card_reached_while_the_cards_slide_away_leaves_the_pattern_being_traced()
    {
        f.OpenUntilToolsReady();
        var laid = Table.Template;
        f.Take(f.Chalk);
        f.Step();
        f.PointAt(f.ChalkPoint(0));
        Table.SelectTemplate(1);
        Assert.Same(laid, Table.Template);
        Assert.Equal(0, f.World.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.Equal(1, Table.CurrentPoint);
        Assert.True(IsGreen(f.ChalkPoint(0)));
    }

    [Fact]
    public void A_finished_chalk_path_sends_the_chalk_home_and_gives_the_turn_to_the_scissors()
    {
        f.OpenUntilToolsReady();
        var home = f.Chalk.DefaultPos;
        f.Take(f.Chalk);
        f.Trace(f.Clone.DrawPoints);
        // Let go before the turn changes: the chalk flies home and is put at rest by Blocker2.
        f.LetGo();
        f.RunSeconds(1.2);

        Assert.Equal([true, true, false], new[] { f.Blocker1, f.Blocker2, f.Blocker3 }.Select(b => b.ActiveSelf));
        AssertNear(home, f.Chalk.Object.Transform.Position);
        Assert.All(f.Clone.DrawPoints.Concat(f.Clone.DrawLines), o => Assert.False(o.ActiveSelf));
        Assert.Equal(f.Cut(0).DrawPoints, Table.DrawPoints);
        Assert.Equal(f.Cut(0).DrawLines, Table.DrawLines);
        Assert.Equal(0, Table.CurrentScheme);

        // The chalk is now under its blocker; the scissors can be taken.
        f.Take(f.Scissors);
        Assert.True(f.Scissors.onDrag);
    }

    public static TheoryData<int> Garments() => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Garments))]
    public void SelectTemplate_lays_a_new_clone_tinted_in_the_stored_colour_and_writes_clothType(int numb)
    {
        f.OpenUntilToolsReady();
        var first = Table.Template!;
        f.World.Prefs.SetFloat("colorR", 0.25f);
        f.World.Prefs.SetFloat("colorG", 0.5f);
        f.World.Prefs.SetFloat("colorB", 0.75f);
        f.Effects.Clear();

        Table.SelectTemplate(numb);
        f.Step();

        Assert.True(first.IsDestroyed);
        var clone = Table.Template!;
        Assert.Same(f.Pattern, clone.Parent);
        Assert.Equal(Table.Templates[numb].Root.Name, clone.Name);
        Assert.Equal(numb, f.World.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.Equal(["chooseCloth"], f.Effects.Select(e => e.Key));
        Assert.Equal(clone.GetComponent<CuttingTemplate>()!.CuttingSchemes, Table.CuttingSchemes);
        var textile = new Color(0.25f, 0.5f, 0.75f, 1f);
        Assert.Equal(textile, ColorOf(f.Clone.Textile!));
        Assert.All(f.Clone.CuttingSchemes, s => Assert.Equal(textile, ColorOf(s.CutTextile!)));
        // The path is white; the cuts' hidden points were not tinted at all.
        Assert.All(f.Clone.DrawPoints.Concat(f.Clone.DrawLines), o => Assert.True(o.ActiveSelf && IsWhite(o)));
        Assert.All(f.Clone.CuttingSchemes.SelectMany(s => s.DrawPoints), p => Assert.True(IsWhite(p)));
        Assert.Equal(f.Clone.DrawPoints, Table.DrawPoints);
    }

    [Fact]
    public void Every_opening_writes_clothType_0_plays_chooseCloth_and_with_no_stored_colour_the_pattern_is_black()
    {
        // Without the panel's sounds (and no "error" to stand in for them) an opening's only
        // start on the effects stream is its "chooseCloth".
        var quiet = new CuttingFixture("music", "chooseCloth", "points", "chalk", "scissors");
        var table = quiet.Controller;
        quiet.OpenUntilToolsReady();
        table.SelectTemplate(1);
        Assert.Equal(1, quiet.World.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.Equal(Color.Black, ColorOf(quiet.Clone.Textile!));

        // A whole visit on pattern 1, then the sequencer brings the player back to the table.
        quiet.ChalkWholePath();
        quiet.Take(quiet.Scissors);
        quiet.Trace(quiet.Cut(0).DrawPoints);
        quiet.LetGo();
        quiet.RunSeconds(2 + 1.25);
        Assert.True(quiet.Stages.IsOpen(1));
        Assert.Equal(1, quiet.World.Prefs.GetInt(Visit.GarmentTypeKey));
        var asked = quiet.World.Time;
        quiet.Stages.Manager.SwitchScene(0);
        quiet.RunUntil(asked + 1.25);

        Assert.True(quiet.Stages.IsOpen(0));
        Assert.Equal(0, quiet.World.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.Equal(["chooseCloth"], quiet.Effects.Where(e => e.Time > asked).Select(e => e.Key));
        Assert.Equal("Four", table.Template!.Name);
        Assert.Equal(Color.Black, ColorOf(quiet.Clone.Textile!));
        Assert.All(quiet.Clone.CuttingSchemes, s => Assert.True(s.CutTextile!.ActiveSelf));
        Assert.Equal([false, false, true], new[] { quiet.Blocker1, quiet.Blocker2, quiet.Blocker3 }.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void WrongTool_shakes_the_tool_for_a_second_with_the_error_sound_and_leaves_it_at_scale_1()
    {
        f.OpenUntilToolsReady();
        var tool = f.Scissors.Object;
        Table.WrongTool(tool);
        f.Step();
        Assert.Equal("error", f.Effects[^1].Key);
        var sizes = new List<float>();
        for (var i = 0; i < 58; i++)
        {
            sizes.Add(ScaleOf(tool).X);
            f.Step();
        }
        Assert.InRange(sizes.Max(), 1.19f, 1.2f);
        Assert.InRange(sizes.Min(), 0.8f, 0.81f);
        // The swell comes first, then the squeeze.
        Assert.True(sizes.IndexOf(sizes.Max()) < sizes.IndexOf(sizes.Min()));
        f.Step(3);
        Assert.Equal(Vector3.One, ScaleOf(tool));
    }
}
