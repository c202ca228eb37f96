using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// --hint-trace on a small headless scene of two stages, each with its hint hand, seen through a
/// window of another shape than the view (bars above and below): a line for every frame the hand
/// of the open stage shows and for no other, its fingertip where a real pointer must go.
/// </summary>
public sealed class HintTraceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // A 960 x 720 window shows the 1280 x 720 view at 0.75, 90 pixels of bar above and below.
    private static readonly Letterbox Window = Letterbox.Fit(960, 720, 1280, 720);

    // A button at (0.4, 0.2) in the world: (784, 288) in the view, (588, 306) in the window.
    private static readonly Vector2 Button = new(0.4f, 0.2f);
    private static readonly Vector2 ButtonInWindow = new(588f, 306f);

    // The tool at (-0.6, -0.3): (424, 468) in the view, (318, 441) in the window.
    private static readonly Vector2 ToolAt = new(-0.6f, -0.3f);
    private static readonly Vector2 ToolInWindow = new(318f, 441f);

    private readonly TempFolder assets = new("trace");
    private readonly DebugLog log = new();
    private readonly ScriptPointer pointer = new();
    private readonly GameLoop loop;
    private readonly SceneObject textile;
    private readonly SceneObject street;
    private readonly StringWriter written = new() { NewLine = "\n" };
    private readonly HintTrace trace;

    public HintTraceTests()
    {
        loop = EmptySceneLoop.Start(assets, log, pointer);
        var stages = Scene.CreateObject("Stages");
        textile = Scene.CreateObject("Textile", stages);
        street = Scene.CreateObject("Street", stages);
        street.SetActive(false);
        trace = new HintTrace(written, () => Window);
    }

    private Scene Scene => loop.Scene!;

    /// <summary>Says one action to a hint hand of its own on the stage, every frame.</summary>
    private sealed class Says : Component
    {
        public Action<HintHand>? Say;
        public HintHand Hint = null!;

        protected override void Tick() => Say?.Invoke(Hint);
    }

    private void Hint(SceneObject stage, Action<HintHand> say)
    {
        // Wired while inactive, as the loader does; the hand deep in the stage, as in the designer's scenes.
        var group = Scene.CreateObject("Group", stage);
        var holder = Scene.CreateObject("Hint", group);
        holder.SetActive(false);
        var hand = Scene.CreateObject("Hand", holder);
        hand.AddComponent<Sprite>().Image = new SpriteImage("hand.svg", 40, 46);
        var hint = holder.AddComponent<HintHand>();
        hint.Hand = hand;
        holder.SetActive(true);
        var says = stage.AddComponent<Says>();
        says.Hint = hint;
        says.Say = say;
    }

    private SceneObject Box(SceneObject stage, string name, Vector2 at) => Boxes.Tappable(Scene, name, new Vector3(at, 0f), 0.2f, stage);

    private SceneObject Tool(SceneObject stage)
    {
        var tool = Box(stage, "Tape Measure", ToolAt);
        var drag = tool.AddComponent<DragAndDrop>();
        drag.Displace = 0.25f;
        drag.DisplaceX = 0.1f;
        drag.Init();
        return tool;
    }

    /// <summary>Runs frames, noting each as the window does between frames; the lines each frame added.</summary>
    private List<string[]> Run(double seconds)
    {
        var before = Lines().Length;
        for (var i = 0; i < Math.Round(seconds / Frame); i++)
        {
            loop.RunFrame(Frame);
            trace.Drawn(Scene);
        }
        return Lines()[before..].ToList();
    }

    private string[][] Lines() =>
        written.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ', 6)).ToArray();

    private static Vector2 At(string[] line) =>
        new(float.Parse(line[2], CultureInfo.InvariantCulture), float.Parse(line[3], CultureInfo.InvariantCulture));

    private static void Near(Vector2 expected, string[] line) =>
        Assert.True(Vector2.Distance(expected, At(line)) < 0.06f, $"at {At(line)}, not {expected}: {string.Join(' ', line)}");

    [Fact]
    public void A_tap_is_written_every_frame_it_shows_and_never_while_hidden_or_before()
    {
        var button = Box(textile, "Button", Button);
        Hint(textile, h => h.ShowTap(button));

        Assert.Empty(Run(HintHand.DefaultDelay - 0.1));
        var shown = Run(3);
        // From the moment it shows, every frame: the loop's frame count says how many there were.
        Assert.InRange(shown.Count, 3 / Frame - 8, 3 / Frame + 1);
        Assert.All(shown, l => Assert.Equal(["Textile", "-"], [l[1], l[5]]));
        var presses = shown.Where(l => l[4] == "1").ToList();
        Assert.NotEmpty(presses);
        Assert.All(presses, l => Near(ButtonInWindow, l));
        Assert.Contains(shown, l => l[4] == "0" && Vector2.Distance(At(l), ButtonInWindow) > 10);
        var seconds = shown.Select(l => double.Parse(l[0], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(seconds.Zip(seconds.Skip(1)).All(p => p.Second > p.First), "the seconds do not go up frame by frame");

        // A press hides the hand: nothing until it shows again.
        pointer.Down = true;
        Assert.Empty(Run(0.5));
        pointer.Down = false;
        Assert.Empty(Run(HintHand.DefaultDelay - 1));
        Assert.NotEmpty(Run(1.5));
    }

    [Fact]
    public void A_carried_tool_is_named_while_the_hand_presses_and_only_then()
    {
        var tool = Tool(textile);
        var place = Box(textile, "Place", Button);
        Hint(textile, h => h.ShowDrag(tool, place));

        var shown = Run(HintHand.DefaultDelay + 4);
        var pressing = shown.Where(l => l[4] == "1").ToList();
        Assert.NotEmpty(pressing);
        // The name holds a space, so it is the rest of the line.
        Assert.All(pressing, l => Assert.Equal("Tape Measure", l[5]));
        Assert.All(shown.Where(l => l[4] == "0"), l => Assert.Equal("-", l[5]));
        // The press is on the tool, and the glide ends away from it, at the place less the tool's carry.
        Near(ToolInWindow, pressing[0]);
        Assert.True(Vector2.Distance(At(pressing[^1]), ToolInWindow) > 100, $"the glide ends at {At(pressing[^1])}");
    }

    [Fact]
    public void The_open_stage_names_the_lines_and_a_closed_stages_hand_writes_none()
    {
        var button = Box(textile, "Button", Button);
        Hint(textile, h => h.ShowTap(button));
        var door = Box(street, "Door", -Button);
        Hint(street, h => h.ShowTap(door));

        Assert.All(Run(HintHand.DefaultDelay + 1), l => Assert.Equal("Textile", l[1]));
        textile.SetActive(false);
        street.SetActive(true);
        Assert.Empty(Run(HintHand.DefaultDelay - 0.5));
        var shown = Run(2);
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.Equal("Street", l[1]));
        // No stage open: nothing, whatever a hand does.
        street.SetActive(false);
        Assert.Empty(Run(HintHand.DefaultDelay + 1));
    }

    [Fact]
    public void A_trace_file_is_written_out_once_a_second_not_at_the_end_only()
    {
        var button = Box(textile, "Button", Button);
        Hint(textile, h => h.ShowTap(button));
        var file = assets.File("trace.txt");
        using var toFile = HintTrace.Open(file, () => Window);

        string Read()
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }

        // The copy reads the file while the game runs: what the hand showed more than a second
        // ago is there, and the file is not written frame by frame.
        for (var i = 0; i < (HintHand.DefaultDelay + 2.5) / Frame; i++)
        {
            loop.RunFrame(Frame);
            toFile.Drawn(Scene);
        }
        var lines = Read().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.InRange(lines, 1.4 / Frame, 2.3 / Frame);
        Assert.Matches(@"^\d+\.\d{3} Textile \d+\.\d \d+\.\d [01] -$", Read().Split('\n')[0]);
    }

    public void Dispose()
    {
        trace.Dispose();
        assets.Dispose();
    }
}
