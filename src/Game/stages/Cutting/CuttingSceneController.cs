using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The cutting table. The pattern of the chosen garment lies on the table in the textile colour;
/// until the chalk is first picked up the panel's garment cards may swap it. The chalk traces
/// the pattern point by point, then the scissors follow each cut in turn and its offcut falls
/// away; after the last cut the scissors fly home, the panel slides out and the next stage opens.
/// Only the current point counts, once the held tool's stroke since the last frame came within
/// its radius (the tool's tip or the finger, see <see cref="DragAndDrop.Passed"/>): order is all,
/// not speed or precision. A tool let go on its path stays there and is taken up again there; it
/// flies home once its path is done. The chosen garment goes to the visit for the later stations.
/// The pattern laid first is the customer's wish (CuttingSceneController.Wish.cs); the hand that
/// shows a stuck child the next path is <see cref="CuttingHints"/>.
/// </summary>
/// <remarks>
/// Every sprite under this object takes the textile colour when a pattern is laid, so the
/// controller sits on the pattern's own holder, not on the stage root.
/// </remarks>
public sealed partial class CuttingSceneController : StageController<CuttingStep>, IDataChecked
{
    public const float PulseAmplitude = 0.5f;
    public const float PulseRate = 4f;

    private static readonly Color Reached = new(0f, 1f, 0f, 1f);

    public DragAndDrop Chalk = null!;
    public DragAndDrop Scissors = null!;
    private List<Sprite> DrawPointsSprite = new();
    private List<Sprite> DrawLinesSprite = new();
    public KeyframeAnimation ScissorsAnim = null!;
    public SceneObject scissorsOpened = null!;
    public SceneObject scissorsClosed = null!;
    private int currPoint;
    private int currCutShemeNumber;
    private SceneObject? reached;

    // Where the finger was in the last frame, followed on every frame of the paths: how far along
    // a frame's stroke each point was reached puts several points of one frame in order.
    private Vector3 lastFinger;
    public SceneObject? Template;
    public List<Template> Templates = new();
    public SceneObject Blocker1 = null!;
    public SceneObject Blocker2 = null!;
    public SceneObject Blocker3 = null!;

    /// <summary>The cuts of the pattern laid, in their order.</summary>
    public IReadOnlyList<Scheme> CuttingSchemes { get; private set; } = [];

    /// <summary>The path at work: the chalk's outline, then each cut's, its points in order and the lines between them.</summary>
    public IReadOnlyList<SceneObject> DrawPoints { get; private set; } = [];

    public IReadOnlyList<SceneObject> DrawLines { get; private set; } = [];

    /// <summary>The next point of the path at work.</summary>
    public int CurrentPoint => currPoint;

    /// <summary>The tool for now: the chalk until the outline is done, then the scissors.</summary>
    public DragAndDrop ToolAtWork => Step >= CuttingStep.Chalked ? Scissors : Chalk;

    /// <summary>
    /// Where the tip of the tool for now lies from the finger holding it, as its data say
    /// (Displace, WorkPoint); for players that drive the table from outside.
    /// </summary>
    public Vector3 TipOffset => ToolAtWork.HeldOffset + ToolAtWork.WorkPoint;

    internal int CurrentScheme => currCutShemeNumber;

    /// <summary>The last point the tool reached, for tests and bug reports.</summary>
    internal SceneObject? LastReached => reached;

    protected override void Open()
    {
        Step = CuttingStep.PanelComing;
        SelectTemplate(ShowWish());
        StartSequence(MainLooop(), nameof(MainLooop));
    }

    /// <summary>
    /// Lays the pattern of garment type <paramref name="numb"/>; bound to the panel's garment cards.
    /// Nothing once the chalk was taken: the cards sliding away can still be reached for a moment,
    /// and a new pattern then would replace the one being traced.
    /// </summary>
    public void SelectTemplate(int numb)
    {
        if (Step >= CuttingStep.Chalking)
            return;
        SoundManager.PlaySound("chooseCloth");
        var visit = Visit;
        visit.GarmentType = numb;
        if (Template is not null)
            Template.Destroy();
        Template = Scene.Instantiate(Templates[numb], Object);
        var pattern = Template.GetComponent<CuttingTemplate>()!;
        CuttingSchemes = pattern.CuttingSchemes;
        TintActiveSprites(Object, visit.TextileColor);
        DrawPoints = pattern.DrawPoints;
        DrawLines = pattern.DrawLines;
        CashSpriteRenderers();
    }

    // The garment cards lay a pattern by its number; a wish names one by the same number.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(Templates), Templates);
        check.EachCarries<CuttingTemplate>(nameof(Templates), Templates);
        check.IndexArguments(nameof(SelectTemplate), nameof(Templates), Templates.Count);
    }

    /// <summary>
    /// A rule for a list of another stage with one entry for each garment type, which it picks by
    /// the number this table stores ("clothType") or a wish names: as long as <see cref="Templates"/>.
    /// </summary>
    public static void OnePerGarment(DataCheck check, string field, int count) => check.WhenBuilt(() =>
    {
        if (check.Find<CuttingSceneController>() is { } cutting)
            check.Require(field, count >= cutting.Templates.Count,
                $"{count} garments for the cutting table's {cutting.Templates.Count} patterns: one for each, in its order");
    });

    /// <summary>Shakes a tool that is not for now, with the error sound; bound to the blockers over the tools.</summary>
    public void WrongTool(SceneObject tr) => StartSequence(WrongToolAnim(tr), nameof(WrongToolAnim));

    // One frame of the current path with the tool in hand; true when its last point has just been
    // reached. One quick stroke may pass several points, and counts them in turn.
    private bool DrawLoop(DragAndDrop tool)
    {
        if (Scissors.onDrag)
            SoundManager.PlaySound("scissors");
        var finger = Scene.Pointer.WorldPosition;
        var from = lastFinger;
        lastFinger = finger;
        var along = 0f;
        while (Reaches(tool, from, finger, DrawPoints[currPoint], ref along))
        {
            var point = DrawPoints[currPoint];
            reached = point;
            point.Transform.LocalScale = Vector3.One;
            DrawPointsSprite[currPoint].Color = Reached;
            if (Chalk.onDrag)
                SoundManager.PlaySound("chalk");
            if (currPoint > 0)
                DrawLinesSprite[currPoint - 1].Color = Reached;
            currPoint++;
            if (currPoint == DrawPoints.Count)
            {
                currPoint = 0;
                SoundManager.StopStream(0);
                return true;
            }
        }
        DrawPoints[currPoint].Transform.LocalScale = Vector3.One * (1f + PulseAmplitude * MathF.Sin(PulseRate * (float)Scene.Time.Time));
        return false;
    }

    // Whether this frame's stroke reached the point, no earlier along it than the point before
    // (a quick stroke back over the path counts nothing twice and nothing out of order). The
    // point's own size counts, not its pulse: the pulse is there to be seen, not to be hit.
    private static bool Reaches(DragAndDrop tool, Vector3 from, Vector3 to, SceneObject point, ref float along)
    {
        var at = point.Transform.Position;
        var radius = Math.Max(point.GetComponent<CircleCollider>()?.Radius ?? 0f, Fingertip.Radius);
        if (!tool.Passed(at, radius))
            return false;
        var work = tool.HeldOffset + tool.WorkPoint;
        var first = Math.Min(Along(from, to, at, radius), Along(from + work, to + work, at, radius));
        // Passed in the toolkit's stroke but not in this one (they differ in the frame of a pick-up): in order.
        if (float.IsPositiveInfinity(first))
            first = along;
        if (first < along)
            return false;
        along = first;
        return true;
    }

    // How far along the stroke (0 to 1) it comes nearest the point, if within the radius.
    private static float Along(Vector3 from, Vector3 to, Vector3 point, float radius)
    {
        var a = Fingertip.Flat(from);
        var ab = Fingertip.Flat(to) - a;
        var p = Fingertip.Flat(point);
        if (Fingertip.DistanceToSegment(p, a, a + ab) > radius)
            return float.PositiveInfinity;
        var length = ab.LengthSquared();
        return length < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
    }

    // A finished path's tool is no longer at work: it flies home, though the finger may still be down.
    private void SendHome(DragAndDrop tool)
    {
        tool.StaysWhereLetGo = false;
        tool.onDrag = false;
        this.Move(tool.Object, tool.Object.Transform.Position, tool.DefaultPos, 1f);
    }

    private void MoveNextScheme()
    {
        HidePath();
        DrawPoints = CuttingSchemes[currCutShemeNumber].DrawPoints;
        DrawLines = CuttingSchemes[currCutShemeNumber].DrawLines;
        CashSpriteRenderers();
    }

    // Looked up once per path, not in every check.
    private void CashSpriteRenderers()
    {
        DrawPointsSprite = Show(DrawPoints);
        DrawLinesSprite = Show(DrawLines);
    }

    private IEnumerator MainLooop()
    {
        scissorsOpened.SetActive(false);
        scissorsClosed.SetActive(true);
        Blocker1.SetActive(false);
        Blocker2.SetActive(false);
        Blocker3.SetActive(true);
        StartSequence(SlidePanelIn(), nameof(SlidePanelIn));
        yield return Wait.Seconds(1.1);

        RestChalk();
        Chalk.Init();
        Scissors.Init();
        Step = CuttingStep.Choosing;

        while (!Chalk.onDrag)
            yield return null;
        Step = CuttingStep.Chalking;
        Chalk.StaysWhereLetGo = true;
        lastFinger = Scene.Pointer.WorldPosition;
        SidePanel!.GetComponent<PanelsControl>()!.HideTabs();
        Blocker1.SetActive(true);
        currPoint = 0;
        currCutShemeNumber = 0;
        SoundManager.PlaySound("points");
        yield return null;

        // Every frame: the stroke is checked since the last one.
        while (true)
        {
            if (!Chalk.onDrag)
            {
                lastFinger = Scene.Pointer.WorldPosition;
                SoundManager.StopStream(0);
                DrawPoints[currPoint].Transform.LocalScale = Vector3.One;
            }
            else if (DrawLoop(Chalk))
            {
                Step = CuttingStep.Chalked;
                SendHome(Chalk);
                yield return Wait.Seconds(1.15);
                break;
            }
            yield return null;
        }

        Chalk.Object.Transform.Position = Chalk.DefaultPos;
        MoveNextScheme();
        RestChalk();
        Blocker3.SetActive(false);
        Blocker2.SetActive(true);
        Scissors.StaysWhereLetGo = true;
        Step = CuttingStep.Cutting;
        yield return null;

        while (true)
        {
            if (!Scissors.onDrag)
            {
                lastFinger = Scene.Pointer.WorldPosition;
                ScissorsAnim.Stop();
                DrawPoints[currPoint].Transform.LocalScale = Vector3.One;
            }
            if (Scissors.onDrag)
            {
                if (DrawLoop(Scissors))
                {
                    CuttingSchemes[currCutShemeNumber].CutTextile?.SetActive(false);
                    currCutShemeNumber++;
                    if (currCutShemeNumber >= CuttingSchemes.Count)
                    {
                        Step = CuttingStep.Done;
                        ScissorsAnim.Stop();
                        scissorsOpened.SetActive(false);
                        scissorsClosed.SetActive(true);
                        RestChalk();
                        HidePath();
                        SendHome(Scissors);
                        yield return Wait.Seconds(1);
                        break;
                    }
                    MoveNextScheme();
                }
                else if (!ScissorsAnim.IsPlaying)
                {
                    ScissorsAnim.Play();
                    SoundManager.PlaySound("scissors");
                }
            }
            yield return null;
        }

        StartSequence(SlidePanelOut(), nameof(SlidePanelOut));
        yield return Wait.Seconds(1);
        HandOverToNext();
    }

    // The shake ends back at scale 1.
    private IEnumerator WrongToolAnim(SceneObject tool)
    {
        SoundManager.PlaySound("error");
        yield return ToolShake.Of(tool).Run(Scene.Time);
        tool.Transform.LocalScale = Vector3.One;
    }

    // The chalk rests where Blocker2 sits, so that blocker covers it once the scissors' turn has come.
    private void RestChalk()
    {
        var rest = Blocker2.Transform.LocalPosition;
        var chalk = Chalk.Object.Transform;
        chalk.LocalPosition = new Vector3(rest.X, rest.Y, chalk.LocalPosition.Z);
    }

    private void HidePath()
    {
        foreach (var point in DrawPoints)
            point.SetActive(false);
        foreach (var line in DrawLines)
            line.SetActive(false);
    }

    private static List<Sprite> Show(IReadOnlyList<SceneObject> path)
    {
        var sprites = new List<Sprite>(path.Count);
        foreach (var part in path)
        {
            part.SetActive(true);
            var sprite = part.GetComponent<Sprite>()!;
            sprite.Color = Color.White;
            sprites.Add(sprite);
        }
        return sprites;
    }

    private static void TintActiveSprites(SceneObject root, Color colour)
    {
        if (!root.ActiveInHierarchy)
            return;
        foreach (var sprite in root.GetComponents<Sprite>())
            sprite.Color = colour;
        foreach (var child in root.Children)
            TintActiveSprites(child, colour);
    }
}
