using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The ironing board. The garment made at the cutting table lies on the board in the textile
/// colour, with wrinkles on it. The side panel brings the iron; while it is held it hisses and
/// steams, and a wrinkle it moves over fades away. The third wrinkle gone sends the iron home,
/// the panel slides out and the next stage opens.
/// </summary>
/// <remarks>
/// The garment is cloned under this object, so the controller sits on the garment's holder on
/// the board. Only movement counts: an iron held still over a wrinkle smooths nothing. A wrinkle
/// is ironed in a frame when the stroke of the iron's plate (or of the finger) since the last
/// frame came within <see cref="WrinkleRadius"/> of it, so a quick rub cannot jump over it. Let
/// go over the board, the iron stays there to be taken up again.
/// </remarks>
public sealed class IroningSceneController : Component, IInitiable, IDataChecked
{
    public const string ClothTypeKey = "clothType";
    public const string WrinkleTag = "trigger";
    public const int WrinklesToIron = 3;

    // A wrinkle fading below this alpha is gone.
    public const float ClearedAlpha = 0.35f;

    // The hint rubs the iron to and fro over each wrinkle: this many turns, this far either side
    // of its middle. About a second and a half over each even where its glide is quickest, so a
    // child who copies one glide irons every wrinkle away.
    private const int RubPoints = 8;
    private const float RubReach = 0.1f;

    public SceneObject Panel = null!;
    public DragAndDrop IronDAD = null!;
    public SceneObject? ClothObject;
    public List<Template> ClothObjects = new();
    public ClothSet? ClothSetObject;
    public SceneObject AnimatedSteam = null!;
    private int ActionsMade;
    private Vector3 lastPos;
    private Vector3 delta;

    /// <summary>Shows a stuck child the iron's way to the next wrinkle; may be left out.</summary>
    public HintHand? Hint;

    /// <summary>Holds the points of the hint's glide over the wrinkles, which the controller makes and moves.</summary>
    public SceneObject? HintPlace;

    /// <summary>How near its middle the iron's stroke must come for a wrinkle to be ironed (world units).</summary>
    public float WrinkleRadius = 0.15f;

    /// <summary>The board's top, where the iron let go stays; a shape only, never hit (its collider is off).</summary>
    public Collider? Board;

    private readonly List<SceneObject> hintPoints = new();
    private readonly List<SceneObject> hintPath = new();
    private readonly List<Collider> wrinkles = new();
    private readonly List<Collider> wrinklesLeft = new();

    internal int Ironed => ActionsMade;

    public void Init()
    {
        if (ClothObject is not null)
            ClothObject.Destroy();
        var prefs = Scene.Prefs;
        ClothObject = Scene.Instantiate(ClothObjects[prefs.GetInt(ClothTypeKey)], Object);
        ClothSetObject = ClothObject.GetComponent<ClothSet>();
        ClothSetObject!.MainCloth.GetComponent<Sprite>()!.Color =
            new Color(prefs.GetFloat("colorR"), prefs.GetFloat("colorG"), prefs.GetFloat("colorB"), 1f);
        wrinkles.Clear();
        wrinkles.AddRange(Wrinkles(ClothObject));
        StopAllSequences();
        StartSequence(MainLoop(), nameof(MainLoop));
    }

    // The garment cut is laid out, and it is ironed once enough of its wrinkles are gone.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(ClothObjects), ClothObjects);
        check.EachCarries<ClothSet>(nameof(ClothObjects), ClothObjects);
        for (var i = 0; i < ClothObjects.Count; i++)
        {
            var wrinkles = Wrinkles(ClothObjects[i].Root).Count();
            check.Require(nameof(ClothObjects), i, wrinkles >= WrinklesToIron,
                $"{ClothObjects[i].Path} has {wrinkles} wrinkles (objects tagged \"{WrinkleTag}\" with a collider); the board is done after {WrinklesToIron}");
        }
        CuttingSceneController.OnePerGarment(check, nameof(ClothObjects), ClothObjects.Count);
    }

    private IEnumerator MainLoop()
    {
        var right = ScreenEdge.Right;
        var panelIn = new Vector3(right - 0.3f, 0f, 0f);
        var panelOut = new Vector3(right + 0.3f, 0f, 0f);

        AnimatedSteam.SetActive(false);
        ActionsMade = 0;
        Hint?.Clear();
        SoundManager.PlaySound("sidePanelIn");
        MoveControl.Instance.Move(Panel, panelOut, panelIn, 2f);
        yield return Wait.Seconds(1);

        IronDAD.StaysWhereLetGo = false;
        IronDAD.Init();
        lastPos = Pointer();
        yield return null;

        while (true)
        {
            var now = Pointer();
            delta = now - lastPos;
            lastPos = now;
            if (IronDAD.onDrag)
            {
                SoundManager.PlaySound("iron");
                AnimatedSteam.SetActive(true);
                IronDAD.StaysWhereLetGo = OverBoard();
            }
            else
            {
                SoundManager.StopStream(0);
                AnimatedSteam.SetActive(false);
            }
            FindWrinklesLeft();
            if (IronDAD.onDrag && delta.Length() > 1f)
            {
                foreach (var wrinkle in wrinklesLeft)
                {
                    if (IronDAD.Passed(wrinkle.WorldCenter, WrinkleRadius))
                        Smooth(wrinkle.Object);
                }
            }
            if (ActionsMade >= WrinklesToIron)
                break;
            PointHint();
            yield return null;
        }

        SoundManager.StopStream(0);
        AnimatedSteam.SetActive(false);
        Hint?.Clear();
        IronDAD.StaysWhereLetGo = false;
        IronDAD.ThrowAway(IronDAD.DefaultPos);
        yield return Wait.Seconds(1);

        SoundManager.PlaySound("sidePanelOut");
        MoveControl.Instance.Move(Panel, panelIn, panelOut, 2f);
        yield return Wait.Seconds(1.5);

        ScenesManager.Manager!.NextScene();
    }

    private static IEnumerable<Collider> Wrinkles(SceneObject garment) =>
        SceneTree.Whole(garment)
            .Where(obj => obj.Tag == WrinkleTag)
            .Select(obj => obj.GetComponent<Collider>())
            .OfType<Collider>();

    // The colour shrinks toward clear black by the frame's duration, so about a second of ironing
    // clears a wrinkle; once clear its collider goes off and it is never counted again.
    private void Smooth(SceneObject wrinkle)
    {
        var sprite = wrinkle.GetComponent<Sprite>()!;
        var k = Math.Clamp(Scene.Time.DeltaTime, 0f, 1f);
        var c = sprite.Color + (Color.Clear - sprite.Color) * k;
        Hint?.Restart();
        if (c.A >= ClearedAlpha)
        {
            sprite.Color = c;
            return;
        }
        sprite.Color = Color.Clear;
        wrinkle.GetComponent<Collider>()!.Enabled = false;
        ActionsMade++;
        Sparkle(wrinkle);
    }

    // A cleared wrinkle plays what its children carry: a glint where it was.
    private static void Sparkle(SceneObject wrinkle)
    {
        foreach (var child in wrinkle.Children)
            child.GetComponent<KeyframeAnimation>()?.Play();
    }

    private bool OverBoard()
    {
        if (Board is null)
            return false;
        var finger = Scene.Pointer.WorldPosition;
        return Board.ContainsWorldPoint(Fingertip.Flat(finger)) || Board.ContainsWorldPoint(Fingertip.Flat(IronDAD.WorkPointFor(finger)));
    }

    // The hint takes the iron from where it lies and rubs it over every wrinkle still there, in
    // one glide; the hand puts the finger so that the iron's plate goes over the points.
    private void PointHint()
    {
        if (Hint is null || HintPlace is null)
            return;
        if (wrinklesLeft.Count == 0)
        {
            Hint.Clear();
            return;
        }
        hintPath.Clear();
        foreach (var wrinkle in wrinklesLeft)
        {
            var middle = wrinkle.WorldCenter;
            for (var i = 0; i < RubPoints; i++)
            {
                var point = HintPoint(hintPath.Count);
                var side = i % 2 == 0 ? -RubReach : RubReach;
                point.Transform.Position = new Vector3(middle.X + side, middle.Y, HintPlace.Transform.Position.Z);
                hintPath.Add(point);
            }
        }
        Hint.ShowPath(IronDAD.Object, hintPath);
    }

    // The points are made once and kept for the visits after.
    private SceneObject HintPoint(int index)
    {
        while (hintPoints.Count <= index)
            hintPoints.Add(Scene.CreateObject("HintPoint", HintPlace));
        return hintPoints[index];
    }

    // In the garment's order, the ironed ones left out.
    private void FindWrinklesLeft()
    {
        wrinklesLeft.Clear();
        foreach (var wrinkle in wrinkles)
            if (wrinkle.Enabled)
                wrinklesLeft.Add(wrinkle);
    }

    private Vector3 Pointer() => new(Scene.Pointer.ScreenPosition, 0f);
}
