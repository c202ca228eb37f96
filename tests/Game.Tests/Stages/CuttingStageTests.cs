/*
 * Plays the cutting stage from the game's own data: a garment card is tapped, its pattern is
 * traced with the chalk, then cut with the scissors until the stage closes. The tests share a
 * small set of moves. Hold takes a tool, Trace carries its tip over a path and checks each point,
 * and IsReached reads the result from the point's colour. Order and waiting matter: a frame opens
 * the stage, the tools can be taken about a second later, and the scissors can be used only after
 * the whole chalk path is done. Other tests check the data itself, through AssertPath and Size.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using Xunit.Abstractions;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The cutting stage as the game's data builds it, opened on its own and played through.</summary>
public sealed partial class CuttingStageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives the constructor parameter a name the hint tests can write their timings through.
    /// </summary>
    private ITestOutputHelper Output => output;

    /// <summary>
    /// Paths into the scene are built on these two, so a renamed stage or panel is followed here.
    /// </summary>
    private const string Stage = "/Stages/Cutting";
    private const string Panel = Stage + "/Panel";

    /// <summary>
    /// The index is the garment's type: the number in the card's name, the place in the table's
    /// Templates and the value kept under Visit.GarmentTypeKey. The names equal the templates' root
    /// names and, in lower case, the kit's file names.
    /// </summary>
    public static readonly string[] GarmentNames = ["Dress", "Trousers", "Shirt", "Skirt"];

    /// <summary>
    /// One case for each index of GarmentNames; a fifth garment needs its number here too, or the
    /// theories pass it over.
    /// </summary>
    public static TheoryData<int> GarmentTypes() => new() { 0, 1, 2, 3 };

    /// <summary>
    /// A fresh game for each test case, as xUnit makes a new instance each time. The wished
    /// garment, 3, is the skirt; the badge check and the second visit both count on it.
    /// </summary>
    private readonly StageGame game = new(
        openStage: -1,
        // The cat wishes for a skirt in cream, a free textile.
        prefs: new Dictionary<string, int> { ["customer1"] = 1, ["customer2"] = 2, ["customerPressed"] = 1, ["customer1Garment"] = 3, ["customer1Textile"] = 6 },
        beforeStart: scene => scene.Find(Stage)!.SetActive(true));

    private CuttingSceneController Table => game.Component<CuttingSceneController>(Stage + "/Pattern");

    /// <summary>
    /// Looked up at each use, because a tapped card or SelectTemplate changes which pattern lies on
    /// the table. A pattern kept in a variable across such a change would be the earlier one.
    /// </summary>
    private CuttingTemplate Pattern => Table.Template!.GetComponent<CuttingTemplate>()!;

    private DragAndDrop Chalk => Table.Chalk;

    private DragAndDrop Scissors => Table.Scissors;

    /// <summary>
    /// Guards the wiring in the data: the stage's place in the list, its music and the order in
    /// which its objects are opened.
    /// </summary>
    [Fact]
    public void The_stage_follows_the_shop_floor_in_the_list_with_its_music_and_what_it_opens()
    {
        var stages = game.Manager.Scenes.Select(s => s.Object.Path).ToList();
        // IndexOf gives -1 for a path that is not there, so this also fails when the cutting stage
        // is missing from the list.
        Assert.True(stages.IndexOf(Stage) > stages.IndexOf("/Stages/Lobby"));
        var stage = game.Component<SingleSceneManager>(Stage);
        Assert.Same(stage.Object, stage.SceneGO);
        Assert.Equal("musicCalm", stage.sound);
        // Takes the first IInitiable component of each object, in list order, so a reordered
        // ToInit fails as well as a missing entry.
        var opened = stage.ToInit.Select(o => o.Components.OfType<IInitiable>().First().GetType()).ToList();
        Assert.Equal([typeof(ShowOnOpen), typeof(CharacterHolder), typeof(HomePosition), typeof(CuttingSceneController)], opened);
        // Ties each type number to its template; the theories below rely on this order.
        Assert.Equal(GarmentNames, Table.Templates.Select(t => t.Root.Name));
        // Nothing but the pattern lies under the controller: all of it takes the textile colour.
        Assert.Empty(Table.Object.Children);
    }

    /// <summary>
    /// Lays the pattern with SelectTemplate instead of tapping a card, so there is no need to wait
    /// for the panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void Every_pattern_has_a_chalk_path_and_at_least_two_cuts_whose_points_the_tool_can_reach(int type)
    {
        game.Step();
        Table.SelectTemplate(type);
        var pattern = Pattern;
        Assert.NotNull(pattern.Textile?.GetComponent<Sprite>());
        AssertPath(pattern.DrawPoints, pattern.DrawLines, shown: true);
        Assert.True(pattern.CuttingSchemes.Count >= 2);
        foreach (var cut in pattern.CuttingSchemes)
        {
            // Before any chalking the cuts' points and lines are hidden while the chalk path
            // shows, hence the opposite value of shown.
            AssertPath(cut.DrawPoints, cut.DrawLines, shown: false);
            Assert.NotNull(cut.CutTextile?.GetComponent<Sprite>());
            Assert.True(cut.CutTextile!.ActiveSelf);
        }
        // The garment piece and its offcuts share one frame, so they lie edge to edge.
        var frame = Size(pattern.Textile!);
        Assert.All(pattern.CuttingSchemes, c => Assert.Equal(frame, Size(c.CutTextile!)));
    }

    /// <summary>
    /// The garment shown when finished is a separate template from the piece on the table. Both
    /// must agree in picture size and local position, or the finished garment would not match the
    /// piece that was cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void The_finished_garment_of_the_kit_is_cut_from_the_pattern_of_its_type(int type)
    {
        var name = GarmentNames[type].ToLowerInvariant();
        var garment = game.Assets.LoadTemplate($"templates/garments/{name}.yaml").Root;
        var set = garment.GetComponent<ClothSet>()!;
        var main = set.MainCloth!.GetComponent<Sprite>()!;
        Assert.Equal($"art/kit/garments/{name}.svg", main.Image!.Path);
        Assert.Equal(Color.White, main.Color);
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(set.AdditionalTextiles);
        Assert.All(set.AdditionalTextiles, e => Assert.StartsWith($"art/kit/garments/{name}_", e.GetComponent<Sprite>()!.Image!.Path));
        var piece = Table.Templates[type].Root.GetComponent<CuttingTemplate>()!.Textile!;
        Assert.Equal(Size(piece), (main.Image.Width, main.Image.Height));
        Assert.Equal(piece.Transform.LocalPosition, set.MainCloth.Transform.LocalPosition);
    }

    /// <summary>
    /// The whole visit for one garment, with a check at each stage of it: choice, colour, chalk,
    /// cuts and close.
    /// </summary>
    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void Each_garment_is_chosen_chalked_and_cut_to_the_end_of_the_stage(int type)
    {
        // Set before the first frame, so the colour is there when the stage opens. The textile
        // must then show these three values with an alpha of 1.
        game.Prefs.SetFloat("colorR", 0.2f);
        game.Prefs.SetFloat("colorG", 0.6f);
        game.Prefs.SetFloat("colorB", 0.9f);
        game.Step();
        Assert.False(game.Find("/Hud/CoinsCounter").ActiveSelf);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "/Customer").character!.Name);
        // The tools and cards can be used 1.1 s after the opening; the rest is margin.
        game.RunSeconds(1.15);
        game.Tap($"{Panel}/GarmentTab/Garment{type}");
        game.Step();
        Assert.Equal(GarmentNames[type], Table.Template!.Name);
        // The tap must store the chosen type; it is checked again after the stage has closed, to
        // show that nothing on the way changed it.
        Assert.Equal(type, game.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f, 1f), Pattern.Textile!.GetComponent<Sprite>()!.Color);
        // The badge keeps the customer's wish, whatever card was tapped.
        Assert.Equal(3, Table.clothIcon!.Shown.Garment);

        Hold(Chalk);
        Trace(Pattern.DrawPoints);
        game.Release();
        // Gives the table time to pass from chalk to scissors. The traced points must be hidden by
        // then, and only after that are the scissors taken.
        game.RunSeconds(1.2);
        Assert.All(Pattern.DrawPoints, p => Assert.False(p.ActiveSelf));
        // Taken once and held through all the cuts; the finger is not lifted between them.
        Hold(Scissors);
        foreach (var cut in Pattern.CuttingSchemes.ToList())
        {
            Trace(cut.DrawPoints);
            // No wait comes first: the offcut has to be gone as soon as the cut's last point is
            // reached.
            Assert.False(cut.CutTextile!.ActiveSelf);
        }
        game.Release();
        var done = game.Time;
        // Counted from the release, this leaves time for the closing. After it the stage is off,
        // and its end has been logged once, not repeated.
        game.RunUntil(done + 3.3);

        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.False(game.Find(Stage).ActiveSelf);
        Assert.Equal(type, game.Prefs.GetInt(Visit.GarmentTypeKey));
        Assert.True(Pattern.Textile.ActiveSelf);
        foreach (var key in new[] { "chooseCloth", "points", "chalk", "scissors", "sidePanelOut" })
            Assert.Contains(key, game.Started(0));
    }

    /// <summary>
    /// Runs the picture script as a test, so a change to the stage that breaks the script shows
    /// here. RunScript answers null when it has nothing to report; the closed stage and the missing
    /// offcuts show that the play reached its end.
    /// </summary>
    [Fact]
    public void The_script_behind_the_docs_pictures_plays_the_dress_to_the_end()
    {
        Assert.Null(game.RunScript(StageProgram.ScriptPath("cutting_screenshots.txt")));
        Assert.False(game.Find(Stage).ActiveSelf);
        Assert.All(Pattern.CuttingSchemes, c => Assert.False(c.CutTextile!.ActiveSelf));
    }

    /// <summary>
    /// Plays one visit with the trousers, comes back, and checks that what moved or was chosen the
    /// first time has been put back.
    /// </summary>
    [Fact]
    public void A_second_visit_finds_the_garment_cards_and_the_scissors_in_place_and_the_wished_garment_laid_out()
    {
        var tab = game.Find($"{Panel}/GarmentTab");
        // Read before the first frame, so these are the places given by the data, untouched by any
        // opening movement.
        var placed = (Tab: tab.Transform.LocalPosition, Scissors: Scissors.Object.Transform.LocalPosition);
        game.Step();
        game.RunSeconds(1.15);
        game.Tap($"{Panel}/GarmentTab/Garment1");
        Hold(Chalk);
        Trace(Pattern.DrawPoints);
        game.Release();
        game.RunSeconds(1.2);
        Hold(Scissors);
        foreach (var cut in Pattern.CuttingSchemes.ToList())
            Trace(cut.DrawPoints);
        // The scissors are still held while the stage runs out, so the second visit also has to
        // put back a tool that was in hand at the end.
        game.RunSeconds(4);
        // Shows that the tab really moved; otherwise finding it in place later would prove
        // nothing.
        Assert.NotEqual(placed.Tab, tab.Transform.LocalPosition);

        game.Release();
        // SwitchScene takes an index, which is looked up by path so that stages can be added or
        // moved in the list.
        game.Manager.SwitchScene(game.Manager.Scenes.ToList().FindIndex(s => s.Object.Path == Stage));
        game.RunSeconds(1.3);

        Assert.True(game.Find(Stage).ActiveSelf);
        Assert.Equal(placed.Tab, tab.Transform.LocalPosition);
        Assert.Equal(placed.Scissors, Scissors.Object.Transform.LocalPosition);
        // The first visit stored type 1, yet the table must come back to the customer's wish, type
        // 3, both in the pattern laid out and in the stored value.
        Assert.Equal("Skirt", Table.Template!.Name);
        Assert.Equal(3, game.Prefs.GetInt(Visit.GarmentTypeKey));
        game.RunSeconds(1.1);
        // By now the panel has had 2.4 s to come in, and the card's centre must be left of the
        // screen's right edge, where it can be tapped.
        Assert.True(game.Find($"{Panel}/GarmentTab/Garment1").GetComponent<Collider>()!.WorldCenter.X < ScreenEdge.Right);
    }

    /// <summary>
    /// Blocker3 lies over the scissors until the chalk is done, so the tap goes to it and not to
    /// the tool.
    /// </summary>
    [Fact]
    public void Tapping_the_veiled_scissors_before_the_chalk_is_done_shakes_them_and_does_not_take_them()
    {
        game.Step();
        game.RunSeconds(1.15);
        game.Tap($"{Panel}/Blocker3");
        // Ten frames in, the shake is under way and the scale is above its resting value. A second
        // later it must be back to exactly one, so that repeated taps cannot leave the scissors
        // larger.
        game.Step(10);

        Assert.False(Scissors.onDrag);
        Assert.True(Scissors.Object.Transform.LocalScale.X > 1.05f);
        Assert.Contains("error", game.Started(0));
        game.RunSeconds(1);
        Assert.Equal(Vector3.One, Scissors.Object.Transform.LocalScale);
    }

    /// <summary>
    /// Runs with the garment's own pattern laid out, since the points to be touched differ from one
    /// garment to another.
    /// </summary>
    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void No_target_at_the_cutting_table_is_smaller_than_a_fingertip(int type)
    {
        game.Step();
        game.RunSeconds(1.15);
        game.Tap($"{Panel}/GarmentTab/Garment{type}");
        TextileTests.AssertNoTargetSmallerThanAFingertip(game.Find(Stage));
        // The cuts' points, hidden until their turn, are among them.
        Assert.Contains(Pattern.CuttingSchemes[0].DrawPoints[0], SceneTree.Below(game.Find(Stage)));
    }

    // The pictures are drawn with the tools' tip 0.2 left of and 0.1 above the finger that holds
    // them (cutting.yaml); the table's players aim with the tip of the tool at work.
    [Fact]
    public void The_tools_tip_is_drawn_where_the_table_and_its_players_aim()
    {
        // HeldOffset leads from the finger to the tool and WorkPoint from the tool to its tip, so
        // the sum is the way from finger to tip.
        foreach (var tool in new[] { Chalk, Scissors })
            WidgetFixtures.AssertNear(new Vector3(-0.2f, 0.1f, 0f), tool.HeldOffset + tool.WorkPoint);
        game.Step();
        game.RunSeconds(1.15);
        // TipOffset follows the tool at work, and Trace aims with it. The tool changes over once
        // the last chalk point is reached and the chalk let go, with no further wait.
        Assert.Same(Chalk, Table.ToolAtWork);
        Hold(Chalk);
        Trace(Pattern.DrawPoints);
        game.Release();
        Assert.Same(Scissors, Table.ToolAtWork);
        WidgetFixtures.AssertNear(Scissors.HeldOffset + Scissors.WorkPoint, Table.TipOffset);
    }

    /// <summary>
    /// Crosses two tools with three ways of touching, which makes six cases.
    /// </summary>
    public static TheoryData<string, string> Touches()
    {
        var data = new TheoryData<string, string>();
        foreach (var tool in new[] { "chalk", "scissors" })
        {
            foreach (var touch in new[] { "finger", "tip", "neither" })
                data.Add(tool, touch);
        }
        return data;
    }

    // Each tool on the first point of its first path: the finger on the point (the tip off it),
    // the tip on it (the finger off it), or neither, beside it across the way the tool is held.
    [Theory]
    [MemberData(nameof(Touches))]
    public void A_point_counts_under_the_finger_or_the_tools_tip_and_not_beside_them(string tool, string touch)
    {
        game.Step();
        game.RunSeconds(1.15);
        var drag = tool == "chalk" ? Chalk : Scissors;
        // The scissors cannot be taken until the chalk path is finished, so their cases play that
        // part first.
        if (drag == Scissors)
        {
            Hold(Chalk);
            Trace(Pattern.DrawPoints);
            game.Release();
            game.RunSeconds(1.2);
        }
        // The path now being worked on: the chalk path for the chalk, the first cut for the
        // scissors. It has to be read after the chalking above.
        var point = Table.DrawPoints[0];
        var at = point.Transform.Position with { Z = 0 };
        var tip = drag.HeldOffset + drag.WorkPoint;
        // Turns the finger-to-tip offset by a right angle and makes it 0.2 long: (-0.2, 0.1)
        // becomes about (0.089, 0.179). The finger is then 0.2 from the point and the tip 0.3, as
        // the two offsets are square to each other.
        var across = Vector3.Normalize(new Vector3(tip.Y, -tip.X, 0f)) * 0.2f;
        var finger = touch switch
        {
            "finger" => at,
            "tip" => at - tip,
            _ => at + across,
        };
        // The set-up is checked before it is played: the finger lies within the point's radius
        // only in the "finger" case, and the tip only in the "tip" case. A changed offset or
        // radius fails here instead of quietly testing something else.
        var radius = point.GetComponent<CircleCollider>()!.Radius;
        Assert.Equal(touch == "finger", Vector3.Distance(at, finger) <= radius);
        Assert.Equal(touch == "tip", Vector3.Distance(at, drag.WorkPointFor(finger) with { Z = 0 }) <= radius);

        Hold(drag);
        // Put down there from below the pattern, clear of its points.
        game.MoveTo(finger with { Y = -0.98f });
        // The stroke goes straight up at the same x, because points passed on the way count as
        // well as the one it ends on.
        game.MoveTo(finger);
        Assert.Equal(touch != "neither", IsReached(point));
    }

    /// <summary>
    /// Presses the tool where its collider is, makes sure it was taken, and runs one frame more
    /// before any tracing starts. Callers must first have waited until that tool can be taken.
    /// </summary>
    private void Hold(DragAndDrop tool)
    {
        game.Press(Spots.ColliderCentre(tool.Object));
        Assert.True(tool.onDrag);
        // Its own collider, which covers its point, goes off in the frame after.
        game.Step();
    }

    // The held tool's tip onto each point in turn, one frame each.
    private void Trace(IEnumerable<SceneObject> points)
    {
        // Walks a copy, so the list may change while its points are being reached without
        // upsetting the loop.
        foreach (var point in points.ToList())
        {
            // The finger goes where the tip will cover the point: with an offset of (-0.2, 0.1), a
            // point at (0, 0.3) needs the finger at (0.2, 0.2). The offset belongs to the tool at
            // work, so the tool in hand has to be that one.
            game.MoveTo(point.Transform.Position - Table.TipOffset);
            Assert.True(IsReached(point), $"{point.Path} not reached; the last reached is {Table.LastReached?.Path}");
        }
    }

    /// <summary>
    /// A reached point is painted opaque green; the comparison is exact, so a point in any other
    /// colour counts as not reached.
    /// </summary>
    private static bool IsReached(SceneObject point) => new Color(0f, 1f, 0f, 1f) == point.GetComponent<Sprite>()!.Color;

    /// <summary>
    /// The size of the picture itself, before any scale on the object.
    /// </summary>
    private static (float, float) Size(SceneObject obj)
    {
        var image = obj.GetComponent<Sprite>()!.Image!;
        return (image.Width, image.Height);
    }

    /// <summary>
    /// Checks one path in the pattern's local coordinates: points that can be told apart by touch,
    /// and lines that join neighbours in order.
    /// </summary>
    private static void AssertPath(IReadOnlyList<SceneObject> points, IReadOnlyList<SceneObject> lines, bool shown)
    {
        Assert.NotEmpty(points);
        Assert.True(lines.Count >= points.Count - 1);
        foreach (var point in points)
        {
            Assert.Equal(shown, point.ActiveSelf);
            Assert.NotNull(point.GetComponent<Sprite>());
            Assert.Equal(Vector3.One, point.Transform.LocalScale);
            // The spacing rule below uses a radius, so the collider has to be a circle. With a
            // radius of 0.07, centres must be more than 0.14 apart.
            var collider = Assert.IsType<CircleCollider>(point.GetComponent<Collider>());
            // No other point of the path covers its centre, and the pulse never swallows another's.
            foreach (var other in points.Where(o => o != point))
                Assert.True(Vector3.Distance(other.Transform.LocalPosition, point.Transform.LocalPosition) > collider.Radius * 2,
                    $"{point.Path} and {other.Path} overlap");
        }
        // A path of a single point has no pair to join and skips this loop.
        for (var i = 0; i < points.Count - 1; i++)
        {
            var line = lines[i];
            Assert.Equal(shown, line.ActiveSelf);
            Assert.Equal("art/stations/cutting/line.svg", line.GetComponent<Sprite>()!.Image!.Path);
            var a = points[i].Transform.LocalPosition;
            var b = points[i + 1].Transform.LocalPosition;
            var t = line.Transform;
            // The line picture is one unit long, centred: it joins the two points.
            AssertNear(new Vector3((a.X + b.X) / 2, (a.Y + b.Y) / 2, t.LocalPosition.Z), t.LocalPosition, 2e-4f);
            // As the picture is one unit long, its X scale must equal the distance between the
            // points; depth is left out because points and lines lie at different depths.
            Assert.Equal(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), t.LocalScale.X, 3);
            // Atan2 keeps the direction from a to b, in degrees from -180 to 180: a step of
            // (-0.08, -0.32) gives about -104, where a plain slope would give 76.
            var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
            Assert.Equal(angle, t.LocalEulerAngles.Z, 1);
            Assert.True(t.LocalPosition.Z > points[i].Transform.LocalPosition.Z, "a line lies under its points");
        }
    }
}
