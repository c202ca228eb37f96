using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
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
        void Dim(float alpha) => overlay.Color = new Color(0f, 0f, 0f, alpha);
        ActionInProgress = true;
        Sewing = tr;
        Step = DecorationStep.SewingButton;
        var place = tr.Transform.Position;

        this.Move(tr, place + new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, -2f));
        this.Grow(tr, Vector3.One, new Vector3(2f, 2f, 2f));
        NeedleGO.SetActive(true);
        NeedleAnimGO.SetActive(false);
        BlackScreen.SetActive(true);
        // Dims over a second; the frame that reaches the second leaves the last dimming as it is
        // and brings the needle in.
        yield return Tween.Float(0f, DimAlpha, Dim).Over(1f).HoldingAtEnd().Run(Scene.Time);

        SoundManager.PlaySound("needleIn");
        var left = ScreenEdge.Left;
        this.Move(NeedleDAD.Object, new Vector3(left - 0.3f, 0f, -1f), new Vector3(left + 0.5f, 0f, -2f));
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
        // Brightens over a second, each frame showing where its step began, and the frame that
        // reaches the second clears the dimming whole and shows the stitches.
        yield return Tween.Float(DimAlpha, 0f).BeforeEachStep(Dim).Over(1f).Run(Scene.Time);
        Dim(0f);
        Stitches(tr).SetActive(true);
        yield return Wait.Seconds(1);

        this.Move(tr, tr.Transform.Position, place);
        this.Grow(tr, new Vector3(2f, 2f, 2f), Vector3.One);
        yield return Wait.Seconds(1);

        NeedleGO.SetActive(true);
        NeedleAnimGO.SetActive(false);
        BlackScreen.SetActive(false);
        ActionInProgress = false;
        Sewing = null;
        Step = DecorationStep.Decorating;
        NeedleDAD.Object.Transform.Position = new Vector3(left - 0.3f, 0f, 0f);
        // A finger still on the needle lets go of it here: otherwise it would carry the needle on
        // and, let go, fly it back to its place at the left edge, where it would stay in sight.
        NeedleDAD.Init();
    }
}
