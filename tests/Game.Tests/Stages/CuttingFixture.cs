using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// A cutting table built in code, in the first of two bare stages of a sequencer. Pattern 0 has a
/// chalk path of four points in a row and two cuts (along its first two points, and of its last
/// point alone); pattern 1 has a chalk path of a single point, and one cut of it. The panel holds
/// the chalk, the scissors (with a snip clip), the three blockers and a tab.
/// </summary>
public sealed class CuttingFixture
{
    public static readonly string[] SoundKeys = ["music", "error", "chooseCloth", "points", "chalk", "scissors", "sidePanelIn", "sidePanelOut"];

    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Where the tools' tip lies from the finger.</summary>
    public static readonly Vector3 Tip = new(-0.2f, 0.1f, 0f);

    /// <summary>Far from every point of both patterns, for the finger and the tip alike.</summary>
    public static readonly Vector3 Away = new(-1.5f, -0.9f, 0f);

    /// <param name="soundKeys">The sound list; the default has every key the table plays.</param>
    public CuttingFixture(params string[] soundKeys)
    {
        World = new GameWorld(soundKeys.Length == 0 ? SoundKeys : soundKeys);
        World.FrameRan += NoteEffects;
        World.CreateScreenEdge();
        Stages = new StageFixture(World, 2, null, 0);
        var root = Stages.Stages[0].SceneGO!;

        Pattern = World.Create("Pattern", root, new Vector3(0f, 0f, 3f));
        Controller = Pattern.AddComponent<CuttingSceneController>();
        Panel = World.Create("Panel", root, new Vector3(3f, 0f, 0f));
        var panels = Panel.AddComponent<PanelsControl>();
        Tab = World.Create("Tab", Panel, new Vector3(-0.7f, 0f, 0.8f));
        panels.FrameTabs = [Tab];

        Blocker1 = World.CreateTappable("Blocker1", new Vector3(-0.7f, 0f, 0.1f), size: 0.4f, parent: Panel);
        Blocker2 = World.CreateTappable("Blocker2", new Vector3(-0.05f, 0.5f, 0.1f), size: 0.3f, parent: Panel);
        Blocker3 = World.CreateTappable("Blocker3", new Vector3(-0.05f, -0.5f, 0.1f), size: 0.3f, parent: Panel);
        // Left somewhere else: the stage puts the chalk at Blocker2's x and y before it can be taken.
        Chalk = World.CreateDraggable("Chalk", new Vector3(-0.2f, 0.1f, 0.3f));
        Chalk.Object.SetParent(Panel);
        Scissors = World.CreateDraggable("Scissors", new Vector3(-0.05f, -0.5f, 0.3f));
        Scissors.Object.SetParent(Panel);
        // Held as cutting.yaml holds them: the tip 0.2 left of and 0.1 above the finger.
        foreach (var tool in new[] { Chalk, Scissors })
            tool.WorkPoint = Tip - tool.HeldOffset;
        Opened = World.Create("Opened", Scissors.Object);
        Closed = World.Create("Closed", Scissors.Object);
        var snip = Scissors.Object.AddComponent<KeyframeAnimation>();
        snip.PlayOnStart = false;
        snip.Clip = new AnimationClip
        {
            Name = "snip",
            Tracks =
            [
                new AnimationTrack { Target = "Opened", Property = AnimatedProperty.Active, Keys = [Key(0, 1), Key(0.1f, 0)] },
                new AnimationTrack { Target = "Closed", Property = AnimatedProperty.Active, Keys = [Key(0, 0), Key(0.1f, 1), Key(0.2f, 1)] },
            ],
        };

        Controller.Chalk = Chalk;
        Controller.Scissors = Scissors;
        Controller.SidePanel = Panel;
        Controller.PanelIn = new Vector3(-0.2f, 0f, 0f);
        Controller.ScissorsAnim = snip;
        Controller.scissorsOpened = Opened;
        Controller.scissorsClosed = Closed;
        Controller.Blocker1 = Blocker1;
        Controller.Blocker2 = Blocker2;
        Controller.Blocker3 = Blocker3;
        Controller.Templates = [FourPointPattern(), OnePointPattern()];
        Stages.Stages[0].ToInit = [Stages.Counters[0].Object, Pattern];
    }

    public GameWorld World { get; }

    public StageFixture Stages { get; }

    public SceneObject Pattern { get; }

    public CuttingSceneController Controller { get; }

    public SceneObject Panel { get; }

    public SceneObject Tab { get; }

    public SceneObject Blocker1 { get; }

    public SceneObject Blocker2 { get; }

    public SceneObject Blocker3 { get; }

    public DragAndDrop Chalk { get; }

    public DragAndDrop Scissors { get; }

    public SceneObject Opened { get; }

    public SceneObject Closed { get; }

    /// <summary>Every start of a clip on the effects stream, with the time it started.</summary>
    public List<(double Time, string Key)> Effects { get; } = new();

    public CuttingTemplate Clone => Controller.Template!.GetComponent<CuttingTemplate>()!;

    public SceneObject ChalkPoint(int i) => Clone.DrawPoints[i];

    public SceneObject ChalkLine(int i) => Clone.DrawLines[i];

    public Scheme Cut(int i) => Clone.CuttingSchemes[i];

    public static Color ColorOf(SceneObject obj) => obj.GetComponent<Sprite>()!.Color;

    public static Vector3 ScaleOf(SceneObject obj) => obj.Transform.LocalScale;

    public void Step(int frames = 1) => World.Step(frames);

    public void RunSeconds(double seconds) => World.RunSeconds(seconds);

    public void RunUntil(double time) => World.RunUntil(time);

    /// <summary>Opens the stage and waits until its tools can be taken (1.1 s after the opening).</summary>
    public void OpenUntilToolsReady()
    {
        Step();
        RunSeconds(1.15);
    }

    /// <summary>The finger goes down on a tool and holds it.</summary>
    public void Take(DragAndDrop tool) => World.Press(tool.Object.Transform.Position);

    public void LetGo() => World.Release();

    /// <summary>
    /// Moves the held tool in one frame so its tip lies on an object (a stroke from where it was:
    /// points on the way count too), and gives the table a second frame.
    /// </summary>
    public void PointAt(SceneObject target) => PointAt(target.Transform.Position);

    public void PointAt(Vector3 world)
    {
        World.PointerAt(world - Tip);
        Step(2);
    }

    /// <summary>Takes the held tool far from the pattern in one frame, and holds it there for another.</summary>
    public void MoveAway() => PointAt(Away + Tip);

    /// <summary>Traces a path from its first point to its last with the tool in hand.</summary>
    public void Trace(IEnumerable<SceneObject> points)
    {
        foreach (var point in points.ToList())
            PointAt(point);
    }

    /// <summary>Takes the chalk and traces the whole chalk path, then waits for the cutting to begin.</summary>
    public void ChalkWholePath()
    {
        Take(Chalk);
        Trace(Clone.DrawPoints);
        LetGo();
        RunSeconds(1.2);
    }

    private int seenPlays;

    // Notes the clip started on stream 0 by each frame (a call between frames counts for the next
    // one). Of two starts in one frame only the later is seen.
    private void NoteEffects()
    {
        var player = SoundManager.Stream(0);
        if (player is null || player.PlayCount == seenPlays)
            return;
        seenPlays = player.PlayCount;
        Effects.Add((World.Time, Path.GetFileNameWithoutExtension(player.Clip!.Path)));
    }

    private static AnimationKey Key(float time, float on) => new(time, new Vector4(on, 0f, 0f, 0f));

    private static SceneObject Piece(string name, SceneObject parent)
    {
        var piece = new SceneObject(name);
        piece.AddComponent<Sprite>();
        piece.SetParent(parent);
        return piece;
    }

    // The pattern lays a copy of these at each point and between each two.
    private static readonly Template PointTemplate = PathPart("P", -0.02f, collider: true);
    private static readonly Template LineTemplate = PathPart("L", -0.01f, collider: false);

    private static Template PathPart(string name, float depth, bool collider)
    {
        var part = new SceneObject(name);
        part.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        part.AddComponent<Sprite>();
        if (collider)
            part.AddComponent<CircleCollider>().Radius = 0.07f;
        return new Template("patterns/" + name, part);
    }

    private static Template PatternOf(string name, Vector2[] outline, params int[][] cuts)
    {
        var root = new SceneObject(name);
        var pattern = root.AddComponent<CuttingTemplate>();
        pattern.Textile = Piece("Textile", root);
        pattern.Outline = outline;
        pattern.Point = PointTemplate;
        pattern.Line = LineTemplate;
        pattern.CuttingSchemes = cuts.Select((along, i) => new Scheme { Along = along, CutTextile = Piece("Offcut" + i, root) }).ToList();
        return new Template("patterns/" + name.ToLowerInvariant(), root);
    }

    private static Template FourPointPattern() =>
        PatternOf("Four", Enumerable.Range(0, 4).Select(i => new Vector2(-0.6f + 0.3f * i, 0.3f)).ToArray(), [0, 1], [3]);

    private static Template OnePointPattern() => PatternOf("One", [new Vector2(0f, 0.3f)], [0]);
}
