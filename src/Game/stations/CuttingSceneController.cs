using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stations;

/// <summary>
/// The cutting table. The pattern of the chosen garment lies on the table in the textile colour;
/// until the chalk is first picked up the panel's garment cards may swap it. The chalk traces
/// the pattern point by point, then the scissors follow each cut in turn and its offcut falls
/// away; after the last cut the scissors fly home, the panel slides out and the next stage opens.
/// Only the object under the tool's tip counts, and only the current point: order is all, not
/// speed or distance. The chosen garment goes to the store for the later stations. The pattern
/// laid first is the customer's wish (CuttingSceneController.Wish.cs).
/// </summary>
/// <remarks>
/// Every sprite under this object takes the textile colour when a pattern is laid, so the
/// controller sits on the pattern's own holder, not on the stage root.
/// </remarks>
public sealed partial class CuttingSceneController : Component, IInitiable
{
    public const string ClothTypeKey = "clothType";
    public const float PulseAmplitude = 0.5f;
    public const float PulseRate = 4f;

    // The tool is held above and right of the finger; its point lies this far from the pointer.
    public static readonly Vector3 TipOffset = new(-0.2f, 0.1f, 0f);

    private static readonly Color Reached = new(0f, 1f, 0f, 1f);

    public List<Scheme> CuttingSchemes = new();
    public List<SceneObject> DrawPoints = new();
    public List<SceneObject> DrawLines = new();
    public DragAndDrop Chalk = null!;
    public DragAndDrop Scissors = null!;
    public SceneObject Panel = null!;
    private List<Sprite> DrawPointsSprite = new();
    private List<Sprite> DrawLinesSprite = new();
    public KeyframeAnimation ScissorsAnim = null!;
    public SceneObject scissorsOpened = null!;
    public SceneObject scissorsClosed = null!;
    private int currPoint;
    private int currCutShemeNumber;
    private Collider? hit;
    public SceneObject? Template;
    public List<Template> Templates = new();
    public SceneObject Blocker1 = null!;
    public SceneObject Blocker2 = null!;
    public SceneObject Blocker3 = null!;

    /// <summary>The hand that shows a stuck child the drag to make; the stage plays without one.</summary>
    public HintHand? Hint;

    /// <summary>Where the hint's finger goes: kept where the finger must be for the tool's point to touch the next point.</summary>
    public SceneObject? HintAim;

    // The tool whose drag the hint shows, or none while no drag is wanted.
    private DragAndDrop? hintTool;

    // Set once the chalk is taken up: the cards sliding away can still be reached for a moment,
    // and a new pattern then would replace the one being traced.
    private bool patternFixed;

    internal int CurrentPoint => currPoint;

    internal int CurrentScheme => currCutShemeNumber;

    internal Collider? LastHit => hit;

    public void Init()
    {
        patternFixed = false;
        SelectTemplate(ShowWish());
        StartSequence(MainLooop(), nameof(MainLooop));
    }

    /// <summary>Lays the pattern of garment type <paramref name="numb"/>; bound to the panel's garment cards. Nothing once the chalk was taken.</summary>
    public void SelectTemplate(int numb)
    {
        if (patternFixed)
            return;
        SoundManager.PlaySound("chooseCloth");
        var prefs = Scene.Prefs;
        prefs.SetInt(ClothTypeKey, numb);
        if (Template is not null)
            Template.Destroy();
        Template = Scene.Instantiate(Templates[numb], Object);
        var pattern = Template.GetComponent<CuttingTemplate>()!;
        CuttingSchemes = pattern.CuttingSchemes;
        var textile = new Color(prefs.GetFloat("colorR"), prefs.GetFloat("colorG"), prefs.GetFloat("colorB"), 1f);
        TintActiveSprites(Object, textile);
        DrawPoints = pattern.DrawPoints;
        DrawLines = pattern.DrawLines;
        CashSpriteRenderers();
    }

    protected override void Tick() => PointHint();

    /// <summary>Shakes a tool that is not for now, with the error sound; bound to the blockers over the tools.</summary>
    public void WrongTool(SceneObject tr) => StartSequence(WrongToolAnim(tr), nameof(WrongToolAnim));

    // One check of the current path under the tool's tip; true when its last point has just been reached.
    private bool DrawLoop()
    {
        hit = Scene.HitTest(Scene.Pointer.WorldPosition + TipOffset);
        if (Scissors.onDrag)
            SoundManager.PlaySound("scissors");
        var target = DrawPoints[currPoint];
        target.Transform.LocalScale = Vector3.One * (1f + PulseAmplitude * MathF.Sin(PulseRate * (float)Scene.Time.Time));
        if (hit is null || hit.Object != target)
            return false;
        target.Transform.LocalScale = Vector3.One;
        DrawPointsSprite[currPoint].Color = Reached;
        if (Chalk.onDrag)
            SoundManager.PlaySound("chalk");
        if (currPoint > 0)
            DrawLinesSprite[currPoint - 1].Color = Reached;
        currPoint++;
        if (currPoint != DrawPoints.Count)
            return false;
        currPoint = 0;
        SoundManager.StopStream(0);
        return true;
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
        var right = ScreenEdge.Right;
        var panelIn = new Vector3(right - 0.2f, 0f, 0f);
        var panelOut = new Vector3(right + 0.3f, 0f, 0f);

        hintTool = null;
        scissorsOpened.SetActive(false);
        scissorsClosed.SetActive(true);
        Blocker1.SetActive(false);
        Blocker2.SetActive(false);
        Blocker3.SetActive(true);
        MoveControl.Instance.Move(Panel, panelOut, panelIn, 2f);
        SoundManager.PlaySound("sidePanelIn");
        yield return Wait.Seconds(1.1);

        RestChalk();
        Chalk.Init();
        Scissors.Init();
        hintTool = Chalk;

        while (!Chalk.onDrag)
            yield return null;
        patternFixed = true;
        Panel.GetComponent<PanelsControl>()!.HideTabs();
        Blocker1.SetActive(true);
        currPoint = 0;
        currCutShemeNumber = 0;
        SoundManager.PlaySound("points");
        yield return null;

        while (true)
        {
            if (!Chalk.onDrag)
            {
                SoundManager.StopStream(0);
                DrawPoints[currPoint].Transform.LocalScale = Vector3.One;
            }
            if (Chalk.onDrag)
            {
                if (DrawLoop())
                {
                    hintTool = null;
                    yield return Wait.Seconds(1.15);
                    break;
                }
                yield return null;
            }
            yield return null;
        }

        Chalk.Object.Transform.Position = Chalk.DefaultPos;
        MoveNextScheme();
        RestChalk();
        Blocker3.SetActive(false);
        Blocker2.SetActive(true);
        hintTool = Scissors;
        yield return null;

        while (true)
        {
            if (!Scissors.onDrag)
            {
                ScissorsAnim.Stop();
                DrawPoints[currPoint].Transform.LocalScale = Vector3.One;
            }
            if (Scissors.onDrag)
            {
                if (DrawLoop())
                {
                    CuttingSchemes[currCutShemeNumber].CutTextile?.SetActive(false);
                    currCutShemeNumber++;
                    if (currCutShemeNumber >= CuttingSchemes.Count)
                    {
                        hintTool = null;
                        ScissorsAnim.Stop();
                        scissorsOpened.SetActive(false);
                        scissorsClosed.SetActive(true);
                        RestChalk();
                        HidePath();
                        // Cleared by hand, so the scissors fly home even from a finger that still holds them.
                        MoveControl.Instance.Move(Scissors.Object, Scissors.Object.Transform.Position, Scissors.DefaultPos, 1f);
                        Scissors.onDrag = false;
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

        MoveControl.Instance.Move(Panel, panelIn, panelOut, 2f);
        SoundManager.PlaySound("sidePanelOut");
        yield return Wait.Seconds(1);
        ScenesManager.Manager!.NextScene();
    }

    // The scale follows 1 + 0.2 sin(2 pi t) over one second (3.14 for pi, as the sway was tuned).
    private IEnumerator WrongToolAnim(SceneObject tool)
    {
        SoundManager.PlaySound("error");
        yield return Tween.Float(0f, 1f, elapsed => tool.Transform.LocalScale = Vector3.One * (1f + 0.2f * MathF.Sin(elapsed * 3.14f * 2f)))
            .Over(1f)
            .Run(Scene.Time);
        tool.Transform.LocalScale = Vector3.One;
    }

    // While the tool is in the hand its target point pulses, which is hint enough.
    private void PointHint()
    {
        if (Hint is null)
            return;
        if (hintTool is null || hintTool.onDrag || currPoint >= DrawPoints.Count)
        {
            Hint.Clear();
            return;
        }
        var target = DrawPoints[currPoint];
        if (HintAim is null)
        {
            Hint.ShowDrag(hintTool.Object, target);
            return;
        }
        HintAim.Transform.Position = target.Transform.Position - TipOffset;
        Hint.ShowDrag(hintTool.Object, HintAim);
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

    private static List<Sprite> Show(List<SceneObject> path)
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
