/*
 * Drives script text through the real parser and runner against a small test world. Tests of
 * refusals stop at ScriptParser.Parse and compare the exact message, while tests of play go
 * through Play, which parses, then alternates script and world frame by frame and hands back the
 * failure text. Box and Counter put colliders in the scene, and Reader stands in for the disk when
 * a script includes another. The script, the scene objects and the assertions share one world, so
 * objects have to be created before Play is called, and a second Play carries on in the state the
 * first one left.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Scripting;

/// <summary>
/// What a script needs to play a stage whose pieces it cannot know beforehand: blocks that repeat
/// while an object is in a state, presses that land where an object shows, and lines in the log.
/// </summary>
public sealed class ScriptBlockTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects, time, log and
    /// preferences do not carry over from one case to the next.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>Plays the script to its end (at most a minute of frames); the failure message, or null.</summary>
    private string? Play(string text, IReadOnlyDictionary<string, string>? files = null)
    {
        // Parsing happens before the first frame, so a refused script throws ScriptException out
        // of Play instead of coming back as a failure message.
        var script = new InputScript("s.txt", ScriptParser.Parse("s.txt", text, Reader(files)), world.Loop, world.Pointer);
        for (var frame = 0; frame < 3600 && !script.IsDone; frame++)
        {
            // The script goes first so that a press it makes is there for the step that follows,
            // where the probes look at the pointer.
            script.BeforeFrame();
            // BeforeFrame may have just ended the script; the world then takes no further step and
            // stays as the last command saw it.
            if (!script.IsDone)
                world.Step();
        }
        Assert.True(script.IsDone, "the script did not end");
        return script.Failure;
    }

    // Included scripts by the path the parser asks for; any other is missing.
    private static Func<string, string> Reader(IReadOnlyDictionary<string, string>? files) =>
        path => files is not null && files.TryGetValue(path, out var text) ? text : throw new FileNotFoundException($"no file {path}");

    /// <summary>
    /// Creates the object without a parent, so scripts reach it as "/" plus its name. The collider
    /// is a square of the given side centred on the object, unless a test moves its offset.
    /// </summary>
    private SceneObject Box(string name, Vector3 at, float size = 1f)
    {
        var o = world.Create(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = new Vector2(size);
        return o;
    }

    // A box that counts the presses it gets and goes inactive at the last one.
    private List<Vector3> Counter(string name, int pressesUntilGone)
    {
        var presses = new List<Vector3>();
        var box = Box(name, Vector3.Zero);
        // Runs on each tick of the box and counts a press only when the hit test finds this very
        // box, so a press that lands elsewhere is not recorded. Going inactive at the last press
        // is what lets a "while ... active" loop end.
        box.AddComponent<Probe>().OnTick = () =>
        {
            var pointer = world.Scene.Pointer;
            if (pointer.Pressed && world.Scene.HitTest(pointer.WorldPosition)?.Object == box)
            {
                presses.Add(pointer.WorldPosition);
                if (presses.Count == pressesUntilGone)
                    box.SetActive(false);
            }
        };
        return presses;
    }

    [Theory]
    [InlineData("while /Lamp active 2\nwait 1\n", 1, "'while' has no 'end'")]
    [InlineData("wait 1\nwhile /A active\nwhile /B active\nwait 1\nend\n", 2, "'while' has no 'end'")]
    [InlineData("wait 1\nend\n", 2, "'end' with no 'while' to close")]
    [InlineData("while /Lamp active\nend\nend\n", 3, "'end' with no 'while' to close")]
    [InlineData("while /Lamp lit\nend\n", 1, "expected active or inactive or shown, got 'lit'")]
    [InlineData("while /Lamp active soon\nend\n", 1, "'soon' is not a number")]
    [InlineData("end 3\n", 1, "'end' takes 0 argument(s), got 1")]
    [InlineData("log-active\n", 1, "'log-active' takes 1 argument(s), got 0")]
    public void A_block_left_open_or_closed_twice_is_refused_naming_its_line(string text, int line, string problem)
    {
        var refused = Assert.Throws<ScriptException>(() => ScriptParser.Parse("s.txt", text));
        Assert.Equal($"s.txt:{line}: {problem}", refused.Message);
    }

    [Fact]
    public void Blocks_nest_and_keep_their_lines()
    {
        var commands = ScriptParser.Parse("s.txt", "while /A active 5\n  tap /A\n  while /B inactive\n    wait 1\n  end\nend\nwait 2\n");

        // Only the outer "while" and the last "wait" are top-level commands: what stands between a
        // "while" and its "end" moves into Body, and the "end" lines leave no command of their
        // own.
        Assert.Equal(["while", "wait"], commands.Select(c => c.Verb));
        var outer = commands[0];
        Assert.Equal(1, outer.Line);
        Assert.Equal(["/A", "active", "5"], outer.Args);
        Assert.Equal([(2, "tap"), (3, "while")], outer.Body!.Select(c => (c.Line, c.Verb)));
        Assert.Equal([(4, "wait")], outer.Body![1].Body!.Select(c => (c.Line, c.Verb)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_while_block_plays_again_until_its_object_leaves_the_state_and_the_script_goes_on(int pressesUntilGone)
    {
        var presses = Counter("Lamp", pressesUntilGone);

        // Three presses with 0.2 s between them take well under the 5 s limit, so the loop ends
        // through the lamp going inactive and not through the timeout. The check after "end" shows
        // that the script went on past the block.
        var failure = Play("while /Lamp active 5\n  tap /Lamp\n  wait 0.2\nend\nexpect-active /Lamp false\n");

        Assert.Null(failure);
        Assert.Equal(pressesUntilGone, presses.Count);
    }

    [Fact]
    public void A_while_block_whose_object_is_not_in_the_state_plays_nothing()
    {
        var presses = Counter("Lamp", 5);

        // The second block names an object that does not exist: it counts as not active, so the
        // body is passed over and the script does not fail.
        Assert.Null(Play("while /Lamp inactive\n  tap /Lamp\nend\nwhile /Missing active\n  tap /Lamp\nend\n"));
        Assert.Empty(presses);
    }

    [Theory]
    // A block of checks only takes no frame: time must still pass for its timeout.
    [InlineData("expect-active /Lamp true")]
    [InlineData("wait 0.25")]
    public void A_while_block_still_in_its_state_at_the_timeout_fails_naming_its_line(string body)
    {
        Box("Lamp", Vector3.Zero);

        var failure = Play($"wait 0.1\nwhile /Lamp active 1\n  {body}\nend\n");

        // The block starts after a wait of 0.1 s and may last 1 s, so the failure is due at about
        // 1.1 s. The upper bound leaves room for a 0.25 s pass that is under way when the limit
        // runs out.
        Assert.Equal("s.txt:2: /Lamp was still active after 1 s", failure);
        Assert.InRange(world.Loop.Services.Time.Time, 1.0, 1.5);
    }

    [Fact]
    public void A_failure_inside_a_block_names_the_line_inside_it()
    {
        Box("Lamp", Vector3.Zero);

        Assert.Equal("s.txt:3: /Lamp is active, expected inactive", Play("while /Lamp active 5\n  wait 0.1\n  expect-active /Lamp false\nend\n"));
    }

    [Theory]
    // The cover's x and size over a 1 x 1 box at the origin, and whether a press still finds the box.
    [InlineData(0.5f, 1f, true)]    // half of it covered, the centre with it
    [InlineData(-0.3f, 1f, true)]   // all but a strip on the right
    [InlineData(0f, 0.3f, true)]    // a hole in the middle
    [InlineData(0f, 1.2f, false)]   // covered all over
    public void A_press_lands_where_the_object_shows_and_shown_means_a_press_would_find_it(float coverX, float coverSize, bool shows)
    {
        // The object at z 0 covers the one at z 1. The back box spans -0.5 to 0.5, so a cover at x
        // 0.5 hides 0 to 0.5, one at -0.3 leaves 0.2 to 0.5 free, one of size 0.3 hides only -0.15
        // to 0.15, and one of size 1.2 reaches past every edge.
        var back = Box("Back", new Vector3(0, 0, 1));
        var front = Box("Front", new Vector3(coverX, 0, 0), coverSize);
        SceneObject? pressed = null;
        // The probe sits on the back box but notes whichever object the press finds, so it also
        // reports a press that the cover takes.
        back.AddComponent<Probe>().OnTick = () =>
        {
            if (world.Scene.Pointer.Pressed)
                pressed = world.Scene.HitTest(world.Scene.Pointer.WorldPosition)?.Object;
        };

        // Asked in a run of its own before the tap, so the answer for "shown" and the place where
        // the press lands are checked separately against the same scene.
        var shownFailure = Play("wait-until /Back shown 0.1\n");
        Play("tap /Back\n");

        Assert.Equal(shows ? null : "s.txt:1: /Back did not become shown in time", shownFailure);
        // Covered all over, the press goes where it always went, the centre: to the cover.
        Assert.Same(shows ? back : front, pressed);
    }

    [Fact]
    public void A_press_on_an_uncovered_object_lands_on_its_collider_centre()
    {
        var presses = Counter("Lamp", 9);
        // The object stays at the origin while its collider moves, so a press at the object's
        // position would miss the expected point by more than half a unit. Nine presses are
        // allowed so that the lamp stays active after this one.
        world.Scene.Find("/Lamp")!.GetComponent<BoxCollider>()!.Offset = new Vector2(0.25f, -0.5f);

        Play("tap /Lamp\n");

        Assert.True(Vector2.Distance(new Vector2(0.25f, -0.5f), new Vector2(presses.Single().X, presses.Single().Y)) < 0.01f);
    }

    [Fact]
    public void The_log_gets_what_shows_under_an_object_and_what_the_store_holds()
    {
        // Two children share the name D1 and both are active, so the log has to name both; D0 and
        // D2 are inactive and are left out.
        var price = world.Create("Price");
        foreach (var (name, on) in new[] { ("D0", false), ("D1", true), ("D2", false), ("D1", true) })
            world.Create(name, price).SetActive(on);
        world.Create("Empty");
        var prefs = world.Loop.Services.Prefs;
        prefs.SetInt("coins", 18);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetString("wall", "blue");

        Assert.Null(Play("log-active /Price\nlog-active /Empty\nlog-pref coins\nlog-pref volume\nlog-pref wall\nlog-pref none\n"));

        // Other parts of the engine may write to the same log, so only lines starting with
        // "script:" are compared, in the order they were written.
        Assert.Equal(
            ["script: /Price shows D1 D1", "script: /Empty shows nothing", "script: pref coins is 18", "script: pref volume is 0.5",
                "script: pref wall is \"blue\"", "script: pref none is not set"],
            world.Log.Recent.Select(l => l.Text).Where(t => t.StartsWith("script:", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_included_script_plays_in_place_even_inside_a_block_and_its_own_includes_are_found_beside_it()
    {
        var presses = Counter("Lamp", 3);
        // The keys are built with Path.Combine because the parser asks for paths with the
        // platform's separator, even though the script writes "parts/press.txt". The plain
        // "pause.txt" inside press.txt is asked for as the one in "parts".
        var files = new Dictionary<string, string>
        {
            [Path.Combine("parts", "press.txt")] = "tap /Lamp\ninclude pause.txt\n",
            [Path.Combine("parts", "pause.txt")] = "wait 0.2\n",
        };

        Assert.Null(Play("while /Lamp active 5\n  include parts/press.txt\nend\nexpect-active /Lamp false\n", files));
        Assert.Equal(3, presses.Count);
    }

    [Fact]
    public void A_failure_in_an_included_script_names_that_script_and_its_line()
    {
        Box("Lamp", Vector3.Zero);
        var files = new Dictionary<string, string> { [Path.Combine("parts", "check.txt")] = "wait 0.1\nexpect-active /Lamp false\n" };

        // The included script is named by the path the parser resolved, and its lines count from
        // its own first line.
        Assert.Equal($"{Path.Combine("parts", "check.txt")}:2: /Lamp is active, expected inactive", Play("wait 0.1\ninclude parts/check.txt\n", files));
    }

    [Theory]
    // The started script, another one as "name=lines" ('|' between lines), and the refusal.
    [InlineData("wait 1\ninclude gone.txt\n", "", "s.txt:2: cannot read 'gone.txt': no file gone.txt")]
    [InlineData("include s.txt\n", "", "s.txt:1: 's.txt' would be included in itself")]
    [InlineData("include a.txt\n", "a.txt=wait 1|include s.txt", "a.txt:2: 's.txt' would be included in itself")]
    // Blocks do not cross files: an included script closes its own, and cannot close its includer's.
    [InlineData("include a.txt\nend\n", "a.txt=while /Lamp active", "a.txt:1: 'while' has no 'end'")]
    [InlineData("while /Lamp active\ninclude a.txt\n", "a.txt=end", "a.txt:1: 'end' with no 'while' to close")]
    [InlineData("include a.txt\n", "a.txt=wait soon", "a.txt:1: 'soon' is not a number")]
    [InlineData("include\n", "", "s.txt:1: 'include' takes 1 argument(s), got 0")]
    public void An_include_that_cannot_be_played_is_refused_before_the_run_naming_where(string text, string others, string problem)
    {
        // Turns "a.txt=wait 1|include s.txt" into a file a.txt holding "wait 1" and "include
        // s.txt" on two lines. With nothing given the dictionary is empty, so any include is
        // reported as missing.
        var files = others.Length == 0 ? [] : new Dictionary<string, string> { [others.Split('=')[0]] = others.Split('=')[1].Replace('|', '\n') };

        var refused = Assert.Throws<ScriptException>(() => ScriptParser.Parse("s.txt", text, Reader(files)));
        Assert.Equal(problem, refused.Message);
    }
}
