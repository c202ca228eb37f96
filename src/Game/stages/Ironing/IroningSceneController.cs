using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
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
/// go over the board, the iron stays there to be taken up again. The hand that shows a child
/// who waits is <see cref="IroningHints"/>.
/// </remarks>
public sealed class IroningSceneController : StageController<IroningStep>, IDataChecked
{
    public const string WrinkleTag = "trigger";
    public const int WrinklesToIron = 3;

    // A wrinkle fading below this alpha is gone.
    public const float ClearedAlpha = 0.35f;

    public DragAndDrop IronDAD = null!;
    public SceneObject? ClothObject;
    public List<Template> ClothObjects = new();
    public ClothSet? ClothSetObject;
    public SceneObject AnimatedSteam = null!;
    private int ActionsMade;
    private Vector3 lastPos;
    private Vector3 delta;

    /// <summary>How near its middle the iron's stroke must come for a wrinkle to be ironed (world units).</summary>
    public float WrinkleRadius = 0.15f;

    /// <summary>The board's top, where the iron let go stays; a shape only, never hit (its collider is off).</summary>
    public Collider? Board;

    private readonly List<Collider> wrinkles = new();
    private readonly List<Collider> wrinklesLeft = new();

    internal int Ironed => ActionsMade;

    /// <summary>The wrinkles still there, in the garment's order, as this frame's rub found them before it ironed.</summary>
    public IReadOnlyList<Collider> WrinklesLeft => wrinklesLeft;

    /// <summary>Raised in each frame a wrinkle fades under the iron: progress, though nothing was pressed.</summary>
    public event Action? Smoothing;

    protected override void Open()
    {
        if (ClothObject is not null)
            ClothObject.Destroy();
        ClothObject = Scene.Instantiate(ClothObjects[Visit.GarmentType], Object);
        ClothSetObject = ClothObject.GetComponent<ClothSet>();
        ClothSetObject!.MainCloth.GetComponent<Sprite>()!.Color = Visit.TextileColor;
        wrinkles.Clear();
        wrinkles.AddRange(Wrinkles(ClothObject));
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
        Step = IroningStep.Setup;
        AnimatedSteam.SetActive(false);
        ActionsMade = 0;
        StartSequence(SlidePanelIn());
        yield return Wait.Seconds(1);

        IronDAD.StaysWhereLetGo = false;
        IronDAD.Init();
        lastPos = Pointer();
        yield return null;

        Step = IroningStep.Ironing;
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
            yield return null;
        }

        Step = IroningStep.Done;
        SoundManager.StopStream(0);
        AnimatedSteam.SetActive(false);
        IronDAD.StaysWhereLetGo = false;
        IronDAD.ThrowAway(IronDAD.DefaultPos);
        yield return Wait.Seconds(1);

        StartSequence(SlidePanelOut());
        yield return Wait.Seconds(1.5);

        HandOverToNext();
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
        Smoothing?.Invoke();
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
