using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>The visit step by step: choosing, the panel in, laying the tape, measuring, placing the scissors, cutting, leaving.</summary>
public sealed partial class DraperySceneController
{
    public const float TapeStart = -0.95f;
    public const float TapeEnd = 0.4f;
    public const float CutBottom = -0.65f;
    public const float CutTop = -0.15f;
    public const float CutMarkY = -0.75f;

    /// <summary>The tape end passes these to show the red, green and yellow line.</summary>
    public static readonly float[] LineAt = [-0.6f, -0.3f, 0f];

    /// <summary>Red, green and yellow, as the lines are reset at every visit.</summary>
    public static readonly Color[] LineColors = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(1f, 0.92156863f, 0.015686275f, 1f)];

    private static readonly Vector3 PanelParked = new(4f, 0f, 0f);
    private static readonly Vector3 ScissorsAway = new(-4f, 0f, 0f);

    // A pull to the green line or beyond takes the length; the scissors finish near the top of the line.
    private const float LengthTaken = -0.3f;
    private const float CutDone = -0.2f;
    private const float CutFollow = 8f;

    // Where on the tab (or the scissors on the line) the finger took hold, from its position, so
    // that it does not jump to the finger; and the furthest it went in this hold. A pull or a cut
    // is judged by how far the finger took it, not by where the finger happened to lift.
    private float grab;
    private float reach;

    private IEnumerator MainLoop()
    {
        Step = TextileStep.Opening;
        Reset();
        yield return null;

        foreach (var swatch in textile)
            swatch.Init();
        start = false;
        Step = TextileStep.Choosing;
        while (!start)
            yield return null;

        Step = TextileStep.PanelComing;
        // The panel's sound comes as it arrives.
        this.Move(SidePanel!, PanelOutAt, PanelInAt, PanelSpeed);
        yield return Wait.Seconds(0.5);
        SoundManager.PlaySound("sidePanelIn");
        yield return Wait.Seconds(0.5);
        Meter.Init();
        Scissors.Init();

        // A tape let go beside its place flies home and waits to be picked up again; once taken
        // up, the choice is closed.
        Step = TextileStep.LayingTape;
        while (!Meter.onDrop)
        {
            if (Meter.onDrag)
                BlockSelection = true;
            yield return null;
        }
        BlockSelection = true;
        Step = TextileStep.TapeLaid;
        yield return Wait.Seconds(1);
        Meter.Object.SetActive(false);
        SetX(MeterScroll, TapeStart);
        Meter.Object.Transform.Position = Meter.DefaultPos;
        MeterLine.SetActive(true);
        SoundManager.PlaySound("placeItem");
        yield return null;

        Step = TextileStep.Pulling;
        while (!Measure())
            yield return null;
        Step = TextileStep.LengthTaken;
        yield return null;

        Blocker.SetActive(false);
        Step = TextileStep.PlacingScissors;
        while (!ScissorsOnMark())
            yield return null;
        Step = TextileStep.ScissorsPlaced;
        yield return Wait.Seconds(0.25);
        SoundManager.PlaySound("placeItem");
        // The finger that brought the scissors is still down on them: pushed on, they cut.
        if (Scene.Pointer.IsDown)
            TakeHold(Scene.Pointer.WorldPosition.Y, CutBottom, CutBottom);
        yield return null;

        Step = TextileStep.Cutting;
        while (!Cut())
            yield return null;
        Step = TextileStep.Leaving;
        yield return Wait.Seconds(1.2);

        StartSequence(SlidePanelOut(), nameof(SlidePanelOut));
        ScissorsScroll.Transform.Position = PanelParked;
        yield return Wait.Seconds(1);
        var scroll = ScissorsScroll.Transform.Position;
        this.Move(ScissorsScroll, scroll, scroll + ScissorsAway, 1f);
        var tape = MeterScroll.Transform.Position;
        this.Move(MeterScroll, tape, new Vector3(TapeStart, tape.Y, tape.Z), 1f);
        SoundManager.PlaySound("meterOut");
        yield return Wait.Seconds(1);
        HandOverToNext();
        ShopHolder.SetActive(false);
    }

    // Everything a visit may have left behind, put back before the choice opens.
    private void Reset()
    {
        Blocker.SetActive(true);
        ScissorsTrigger.SetActive(false);
        BlockSelection = false;
        ShopHolder.SetActive(true);
        SidePanel!.Transform.Position = PanelParked;
        Meter.onDrag = false;
        Scissors.onDrag = false;
        SetY(ScissorsScroll, CutBottom);
        TextileOnTable.Color = Color.White;
        for (var i = 0; i < ScissorsLine.Length; i++)
        {
            ScissorsLine[i].SetActive(false);
            ScissorsLine[i].GetComponent<Sprite>()!.Color = LineColors[i];
        }
        ScissorsScroll.SetActive(false);
        Scissors.Object.SetActive(true);
        Meter.Object.SetActive(true);
        MeterLine.SetActive(false);
        SetHandleCollider(true);
    }

    // One frame of pulling the laid tape; true once a release has taken a length.
    private bool Measure()
    {
        var pointer = Scene.Pointer;
        var finger = pointer.WorldPosition.X;
        if (pointer.Pressed)
        {
            SoundManager.PlaySound("meterIn");
            if (HitUnderPointer()?.Object.Tag == HandleTag)
                TakeHold(finger, MeterScroll.Transform.Position.X, TapeStart);
        }
        if (!OnDrag)
            return false;
        var end = Math.Clamp(finger - grab, TapeStart, TapeEnd);
        reach = Math.Max(reach, end);
        SetX(MeterScroll, end);
        ShowLinesTo(end);
        if (!pointer.Released)
            return false;
        OnDrag = false;
        if (reach < LengthTaken)
            return false;
        // The tape keeps the furthest length it was pulled to in this hold.
        SetX(MeterScroll, reach);
        ShowLinesTo(reach);
        ScissorsTrigger.SetActive(true);
        SetHandleCollider(false);
        var longest = ScissorsLine[2].ActiveSelf;
        ScissorsLine[0].SetActive(false);
        var x = LineAt[1];
        if (longest)
        {
            ScissorsLine[1].SetActive(false);
            x = LineAt[2];
        }
        ScissorsTrigger.Transform.Position = new Vector3(x, CutMarkY, 0f);
        ScissorsScroll.Transform.Position = new Vector3(x, CutBottom, -1f);
        return true;
    }

    private void ShowLinesTo(float end)
    {
        for (var i = 0; i < ScissorsLine.Length; i++)
            ScissorsLine[i].SetActive(end >= LineAt[i]);
    }

    // The held scissors reaching the cut mark (the finger or their blades over it, or a quick
    // stroke across it) turn into the scissors on the line.
    private bool ScissorsOnMark()
    {
        if (!Scissors.onDrag || !(Scissors.IsOver(TriggerTag) || Scissors.Passed(ScissorsTrigger.Transform.Position, TriggerRadius())))
            return false;
        Scissors.onDrag = false;
        Scissors.Object.SetActive(false);
        ScissorsScroll.SetActive(true);
        this.Move(ScissorsScroll, Scissors.Object.Transform.Position, ScissorsScroll.Transform.Position, 4f);
        Scissors.Object.Transform.Position = Scissors.DefaultPos;
        return true;
    }

    private float TriggerRadius() => ScissorsTrigger.GetComponent<CircleCollider>()?.Radius ?? Fingertip.Radius;

    // One frame of cutting upwards along the line; true once a release ends a push that reached
    // near the top. Let go short of it, the scissors stay where they are, to be taken there again.
    private bool Cut()
    {
        var pointer = Scene.Pointer;
        var finger = pointer.WorldPosition.Y;
        if (pointer.Pressed && HitUnderPointer()?.Object.Tag == HandleTag)
            TakeHold(finger, ScissorsScroll.Transform.Position.Y, ScissorsScroll.Transform.Position.Y);
        if (!OnDrag)
            return false;
        var to = Math.Clamp(finger - grab, CutBottom, CutTop);
        reach = Math.Max(reach, to);
        if (pointer.Released)
        {
            OnDrag = false;
            if (reach < CutDone)
                return false;
            Scissors.onDrag = false;
            Meter.onDrag = false;
            foreach (var line in ScissorsLine)
                line.GetComponent<Sprite>()!.Color = Color.Black;
            Scissors.Object.SetActive(true);
            ScissorsScroll.SetActive(false);
            this.Move(Scissors.Object, ScissorsScroll.Transform.Position, Scissors.DefaultPos, 1f);
            return true;
        }
        if (pointer.IsDown)
        {
            SoundManager.PlaySound("scissors");
            var y = ScissorsScroll.Transform.Position.Y;
            var k = Math.Clamp(CutFollow * Scene.Time.DeltaTime, 0f, 1f);
            SetY(ScissorsScroll, y + (to - y) * k);
        }
        return false;
    }

    private void TakeHold(float finger, float at, float from)
    {
        OnDrag = true;
        grab = finger - at;
        reach = from;
    }

    private void SetHandleCollider(bool enabled)
    {
        var collider = MeterScroll.GetComponent<Collider>();
        if (collider is not null)
            collider.Enabled = enabled;
    }
}
