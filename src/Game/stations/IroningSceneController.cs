using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stations;

/// <summary>
/// The ironing board. The garment made at the cutting table lies on the board in the textile
/// colour, with wrinkles on it. The side panel brings the iron; while it is held it hisses and
/// steams, and a wrinkle it moves over fades away. The third wrinkle gone sends the iron home,
/// the panel slides out and the next stage opens.
/// </summary>
/// <remarks>
/// The garment is cloned under this object, so the controller sits on the garment's holder on
/// the board. Only movement counts: an iron held still over a wrinkle smooths nothing.
/// </remarks>
public sealed class IroningSceneController : Component, IInitiable
{
    public const string ClothTypeKey = "clothType";
    public const string WrinkleTag = "trigger";
    public const int WrinklesToIron = 3;

    // A wrinkle fading below this alpha is gone.
    public const float ClearedAlpha = 0.35f;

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

    /// <summary>Where the finger goes for the iron's plate to cover a wrinkle; the hint's drag ends there.</summary>
    public SceneObject? HintPlace;

    internal int Ironed => ActionsMade;

    public void Init()
    {
        if (ClothObject is not null)
            ClothObject.Destroy();
        var prefs = Scene.Prefs;
        ClothObject = Scene.Instantiate(ClothObjects[prefs.GetInt(ClothTypeKey)], Object);
        ClothSetObject = ClothObject.GetComponent<ClothSet>();
        ClothSetObject!.MainCloth!.GetComponent<Sprite>()!.Color =
            new Color(prefs.GetFloat("colorR"), prefs.GetFloat("colorG"), prefs.GetFloat("colorB"), 1f);
        StopAllSequences();
        StartSequence(MainLoop(), nameof(MainLoop));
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

        IronDAD.Init();
        lastPos = Pointer();
        yield return null;

        while (true)
        {
            var under = IronDAD.CheckObjectUnder();
            var now = Pointer();
            delta = now - lastPos;
            lastPos = now;
            if (IronDAD.onDrag)
            {
                SoundManager.PlaySound("iron");
                AnimatedSteam.SetActive(true);
            }
            else
            {
                SoundManager.StopStream(0);
                AnimatedSteam.SetActive(false);
            }
            if (IronDAD.onDrag && delta.Length() > 1f && under.Tag == WrinkleTag)
                Smooth(under);
            if (ActionsMade >= WrinklesToIron)
                break;
            PointHint();
            yield return null;
        }

        SoundManager.StopStream(0);
        AnimatedSteam.SetActive(false);
        Hint?.Clear();
        IronDAD.ThrowAway(IronDAD.DefaultPos);
        yield return Wait.Seconds(1);

        SoundManager.PlaySound("sidePanelOut");
        MoveControl.Instance.Move(Panel, panelIn, panelOut, 2f);
        yield return Wait.Seconds(1.5);

        ScenesManager.Manager!.NextScene();
    }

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

    // The hint drags the iron to the first wrinkle still there, its plate (the iron's own point,
    // Displace above the finger) landing on the wrinkle.
    private void PointHint()
    {
        if (Hint is null || HintPlace is null)
            return;
        var wrinkle = NextWrinkle();
        if (wrinkle is null)
        {
            Hint.Clear();
            return;
        }
        var at = wrinkle.WorldCenter - new Vector3(0f, IronDAD.Displace, 0f);
        HintPlace.Transform.Position = at with { Z = HintPlace.Transform.Position.Z };
        Hint.ShowDrag(IronDAD.Object, HintPlace);
    }

    private Collider? NextWrinkle()
    {
        if (ClothObject is null)
            return null;
        foreach (var obj in SceneTree.Below(ClothObject).Prepend(ClothObject))
            if (obj.Tag == WrinkleTag && obj.GetComponent<Collider>() is { Enabled: true } collider)
                return collider;
        return null;
    }

    private Vector3 Pointer() => new(Scene.Pointer.ScreenPosition, 0f);
}
