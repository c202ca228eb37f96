using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

public sealed partial class DecorationSceneController
{
    private const float DimAlpha = 0.7f;

    /// <summary>The button being sewn on, while it is; the hint points the needle at it.</summary>
    internal SceneObject? Sewing { get; private set; }

    // Sewing a button on: the button comes to the middle of the dimmed screen, twice its size; the
    // needle comes in from the left, and once it is dragged onto the button it sews, the stitches
    // show and the button goes back to its place.
    private IEnumerator NeedleAction(SceneObject tr)
    {
        SoundManager.PlaySound("chooseDecor");
        var overlay = BlackScreen.GetComponent<Sprite>()!;
        ActionInProgress = true;
        Sewing = tr;
        var place = tr.Transform.Position;

        MoveControl.Instance.Move(tr, place + new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, -2f), 1f);
        MoveControl.Instance.ScaleAnim(tr, Vector3.One, new Vector3(2f, 2f, 2f), 1f);
        NeedleGO.SetActive(true);
        NeedleAnimGO.SetActive(false);
        BlackScreen.SetActive(true);
        var t = 0f;
        overlay.Color = new Color(0f, 0f, 0f, 0f);
        yield return null;

        while (true)
        {
            t += Scene.Time.DeltaTime;
            if (t >= 1f)
                break;
            overlay.Color = new Color(0f, 0f, 0f, DimAlpha * t);
            yield return null;
        }

        SoundManager.PlaySound("needleIn");
        var left = ScreenEdge.Left;
        MoveControl.Instance.Move(NeedleDAD.Object, new Vector3(left - 0.3f, 0f, -1f), new Vector3(left + 0.5f, 0f, -2f), 1f);
        yield return Wait.Seconds(1);

        NeedleDAD.Init();
        yield return null;

        // The needle's tip or the finger on the button: the dimming keeps every other button out of reach.
        while (!(NeedleDAD.onDrag && NeedleDAD.IsOver(ButtonTag)))
            yield return null;
        NeedleGO.SetActive(false);
        NeedleAnimGO.SetActive(true);
        NeedleAnim.Play();
        SoundManager.PlaySound("needleWork");
        t = 0f;
        yield return null;

        while (true)
        {
            overlay.Color = new Color(0f, 0f, 0f, DimAlpha - DimAlpha * Math.Clamp(t, 0f, 1f));
            t += Scene.Time.DeltaTime;
            if (t >= 1f)
                break;
            yield return null;
        }
        overlay.Color = new Color(0f, 0f, 0f, 0f);
        Stitches(tr).SetActive(true);
        yield return Wait.Seconds(1);

        MoveControl.Instance.Move(tr, tr.Transform.Position, place, 1f);
        MoveControl.Instance.ScaleAnim(tr, new Vector3(2f, 2f, 2f), Vector3.One, 1f);
        yield return Wait.Seconds(1);

        NeedleGO.SetActive(true);
        NeedleAnimGO.SetActive(false);
        BlackScreen.SetActive(false);
        ActionInProgress = false;
        Sewing = null;
        NeedleDAD.Object.Transform.Position = new Vector3(left - 0.3f, 0f, 0f);
        // A finger still on the needle lets go of it here: otherwise it would carry the needle on
        // and, let go, fly it back to its place at the left edge, where it would stay in sight.
        NeedleDAD.Init();
    }
}
