using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The sewing stage. First the needle is threaded: a panel of thread colours drops in, a colour
/// is tapped, the needle and the thread come in and the thread is dragged onto the needle. Then
/// the machine sews while the player keeps tapping its two buttons, which take turns: every tap
/// gives the machine 2 more seconds of running (it does not add up). Running, the textile rises
/// under the needle and the progress bar fills; let the time run out and a knot appears that
/// takes three taps. Untangled, the machine waits quietly for the next tap, and its 2 seconds
/// count from that tap. At a progress of 10 the stage hands over. The shop panel pauses the machine.
/// </summary>
public sealed class ThreadScene : StageController<SewingPhase>, IDataChecked
{
    public const string MachineSound = "needleMachine";
    public const int MachineStream = 2;
    public const float RunTime = 2f;
    public const float FullProgress = 10f;
    public const float ProgressPerSecond = 0.66f;
    public const int KnotTaps = 3;

    private static readonly Vector3 PanelShown = Vector3.Zero;
    private static readonly Vector3 PanelParked = new(0f, 1.5f, 0f);
    private static readonly Vector3 NeedleParked = new(0f, 2f, 0f);
    private static readonly Vector3 NeedleShown = Vector3.Zero;
    private static readonly Vector3 ThreadParked = new(-2.5f, 0f, 0f);
    private static readonly Vector3 ThreadShown = new(-1f, 0f, 0f);
    private static readonly Vector3 MaskEmpty = new(-0.75f, 0f, 0f);
    private static readonly Color Dimmed = new(0f, 0f, 0f, 0.5f);

    public SceneObject Thread = null!;
    public DragAndDrop ThreadDAD = null!;
    public SceneObject Needle = null!;
    public Sprite BlackScreenSprite = null!;
    public SceneObject UzelHolder = null!;
    public SceneObject UzelObject = null!;
    public SceneObject TextileHolder = null!;
    public SceneObject LeftBtn = null!;
    public SceneObject RightBtn = null!;
    public KeyframeAnimation MashineAnim = null!;
    public float TimeToStop;
    public float Progress;
    public int TapLeft = KnotTaps;
    public SceneObject ProgressBar = null!;
    public SceneObject ProgressBarMask = null!;
    private bool StartPlay;
    public List<Color> ThreadsColor = [];
    public Sprite ThreadSprite1 = null!;
    public Sprite ThreadSprite2 = null!;
    public Sprite ThreadSprite3 = null!;

    /// <summary>The knot, a tangle of the same thread: it takes the chosen colour too.</summary>
    public Sprite? KnotSprite;
    public SceneObject Panel = null!;
    public List<Sprite> Textile = [];

    /// <summary>The heads-up coin counter, hidden while the stage is open: the progress bar takes its corner.</summary>
    public SceneObject? CoinsCounter;

    private bool machineRan;
    private bool tapped;
    private Sequence? swap;

    /// <summary>Whether the machine has run since the stage opened: from then on the child keeps a rhythm.</summary>
    public bool MachineRan => machineRan;

    /// <summary>
    /// The machine button to tap next: the one shown, or, while a tap's swap is on its way, the one
    /// it brings; null while neither is shown.
    /// </summary>
    public SceneObject? ButtonToTap
    {
        get
        {
            var shown = LeftBtn.ActiveSelf ? LeftBtn : RightBtn.ActiveSelf ? RightBtn : null;
            if (shown is null || swap is not { IsDone: false })
                return shown;
            return shown == LeftBtn ? RightBtn : LeftBtn;
        }
    }

    protected override void Open()
    {
        // The first piece is the textile as chosen, the others a lighter layer of it; components
        // above 1 draw at full intensity.
        var textile = Visit.TextileColor;
        for (var i = 0; i < Textile.Count; i++)
            Textile[i].Color = i == 0 ? textile : new Color(textile.R + 0.25f, textile.G + 0.25f, textile.B + 0.25f, 1.5f);
        CoinsCounter?.SetActive(false);
        StartSequence(MainLoop(), nameof(MainLoop));
    }

    // The stages after this one (the cash desk above all) count coins again.
    protected override void OnDisabled()
    {
        if (CoinsCounter is { IsDestroyed: false })
            CoinsCounter.SetActive(true);
    }

    // The spools thread the needle by the number of their colour.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(ThreadsColor), ThreadsColor);
        check.IndexArguments(nameof(BtnThreadPressed), nameof(ThreadsColor), ThreadsColor.Count);
        check.Called(nameof(BtnThreadPressed));
        check.Called(nameof(btnPressed));
        check.Called(nameof(btnUzelPressed));
    }

    /// <summary>Threads the needle in colour <paramref name="color"/> of <see cref="ThreadsColor"/>; bound to the colour panel.</summary>
    public void BtnThreadPressed(int color)
    {
        var chosen = ThreadsColor[color];
        ThreadSprite1.Color = chosen;
        ThreadSprite2.Color = chosen;
        ThreadSprite3.Color = chosen;
        if (KnotSprite is not null)
            KnotSprite.Color = chosen;
        StartPlay = true;
        SoundManager.PlaySound("chooseCloth");
    }

    /// <summary>One tap on the knot; bound to the knot.</summary>
    public void btnUzelPressed()
    {
        SoundManager.PlaySound("uzel");
        TapLeft -= 1;
        UzelObject.Transform.LocalScale = Vector3.One * KnotScale(TapLeft);
    }

    /// <summary>Keeps the machine running for another 2 seconds, or starts it again after a knot; bound to both machine buttons.</summary>
    public void btnPressed()
    {
        swap = StartSequence(BtnReaction(), nameof(BtnReaction));
        TimeToStop = RunTime;
        tapped = true;
    }

    /// <summary>The knot's size with <paramref name="tapsLeft"/> taps to go: 2 at three, 0.8 at none.</summary>
    public static float KnotScale(int tapsLeft) => 0.8f + 0.4f * tapsLeft;

    private IEnumerator BtnReaction()
    {
        SoundManager.PlaySound("needleMachineBtn");
        yield return Wait.Seconds(0.5);
        LeftBtn.SetActive(!LeftBtn.ActiveSelf);
        RightBtn.SetActive(!RightBtn.ActiveSelf);
        StartPlay = true;
    }

    private IEnumerator MainLoop()
    {
        var right = ScreenEdge.Right;
        var barHidden = new Vector3(right - 0.5f, 1.3f, 0.5f);
        var barShown = new Vector3(right - 0.5f, 0.7f, 0.5f);

        // Everything back in place, whatever the last visit left.
        Step = SewingPhase.Setup;
        machineRan = false;
        StartPlay = false;
        ProgressBar.Transform.Position = barHidden;
        ProgressBarMask.Transform.LocalPosition = MaskEmpty;
        TextileHolder.Transform.Position = Vector3.Zero;
        LeftBtn.SetActive(false);
        RightBtn.SetActive(false);
        Thread.SetActive(true);
        Needle.SetActive(true);
        UzelHolder.SetActive(false);
        BlackScreenSprite.Color = Dimmed;
        Needle.Transform.Position = NeedleParked;
        Thread.Transform.Position = ThreadParked;
        // A visit cut short while sewing left the clip running under the closed stage.
        MashineAnim.Stop();
        SoundManager.PlaySound("sidePanelIn");
        this.Move(Panel, PanelParked, PanelShown);
        yield return Wait.Seconds(1);

        Step = SewingPhase.ChooseColor;
        while (!StartPlay)
            yield return null;
        Step = SewingPhase.Threading;
        yield return Wait.Seconds(0.5);

        SoundManager.PlaySound("sidePanelOut");
        this.Move(Panel, PanelShown, PanelParked);
        yield return Wait.Seconds(1);

        StartPlay = false;
        this.Move(Needle, NeedleParked, NeedleShown);
        SoundManager.PlaySound("needleIn");
        yield return Wait.Seconds(1);

        SoundManager.PlaySound("threadIn");
        this.Move(Thread, ThreadParked, ThreadShown);
        yield return Wait.Seconds(1);

        ThreadDAD.Init();
        Step = SewingPhase.ThreadNeedle;
        while (!ThreadDAD.onDrop)
            yield return null;
        Step = SewingPhase.Threading;
        SoundManager.PlaySound("threadToNeedle");
        yield return Wait.Seconds(1);

        this.Move(Thread, NeedleShown, NeedleParked);
        this.Move(Needle, NeedleShown, NeedleParked);
        yield return Wait.Seconds(1);

        Thread.SetActive(false);
        Needle.SetActive(false);
        BlackScreenSprite.Color = Dimmed;
        yield return null;
        yield return Tween.Float(Dimmed.A, 0f, a => BlackScreenSprite.Color = new Color(0f, 0f, 0f, a))
            .AtSpeed(1f / Dimmed.A)
            .Run(Scene.Time);

        this.Move(ProgressBar, barHidden, barShown);
        yield return Wait.Seconds(1);

        LeftBtn.SetActive(true);
        Step = SewingPhase.StartMachine;
        while (!StartPlay)
            yield return null;
        SoundManager.PlaySound(MachineSound, MachineStream);
        PlayMachine();
        TimeToStop = RunTime;
        Progress = 0f;
        machineRan = true;

        while (true)
        {
            Step = SewingPhase.Sewing;
            while (Progress < FullProgress)
            {
                var shop = Shop.ShopShowed;
                if (!UzelHolder.ActiveSelf)
                {
                    if (shop)
                    {
                        SoundManager.StopStream(MachineStream);
                        MashineAnim.Stop();
                        StopSequence(nameof(BtnReaction));
                    }
                    else
                    {
                        // Asked every frame: a stream already playing the machine goes on.
                        SoundManager.PlaySound(MachineSound, MachineStream);
                        PlayMachine();
                    }
                }
                if (shop)
                {
                    // Behind the shop panel time stands still for the machine.
                    yield return null;
                    continue;
                }
                if (TimeToStop <= 0f)
                    break;
                // What a frame shows is the progress it began with.
                var p = Math.Clamp(Progress / FullProgress, 0f, 1f);
                TextileHolder.Transform.Position = new Vector3(0f, 0.5f * p, 0f);
                ProgressBarMask.Transform.LocalPosition = new Vector3(-0.75f * (1f - p), 0f, 0f);
                var dt = Scene.Time.DeltaTime;
                TimeToStop -= dt;
                Progress += dt * ProgressPerSecond;
                yield return null;
            }
            if (Progress >= FullProgress)
                break;

            // The time ran out: the thread knots and the machine waits for three taps on it.
            SoundManager.StopStream(MachineStream);
            MashineAnim.Stop();
            LeftBtn.SetActive(false);
            RightBtn.SetActive(false);
            UzelHolder.SetActive(true);
            StopSequence(nameof(BtnReaction));
            SoundManager.PlaySound("uzelIn");
            TapLeft = KnotTaps;
            UzelObject.Transform.LocalScale = Vector3.One * KnotScale(KnotTaps);
            Step = SewingPhase.Knot;
            while (TapLeft > 0)
                yield return null;
            UzelHolder.SetActive(false);
            LeftBtn.SetActive(false);
            RightBtn.SetActive(true);
            // Quiet until the next tap: the knot's clock starts again from that tap, not from the
            // untangling, so a child who looks up from the knot is not caught out a second later.
            Step = SewingPhase.StartMachine;
            tapped = false;
            while (!tapped)
                yield return null;
            SoundManager.PlaySound(MachineSound, MachineStream);
            TimeToStop = RunTime;
            PlayMachine();
            Step = SewingPhase.Sewing;
            yield return null;
        }

        Step = SewingPhase.Done;
        SoundManager.StopStream(MachineStream);
        MashineAnim.Stop();
        SoundManager.PlaySound("threadToNeedle");
        StopSequence(nameof(BtnReaction));
        LeftBtn.SetActive(false);
        RightBtn.SetActive(false);
        yield return Wait.Seconds(1);
        HandOverToNext();
    }

    // Playing the clip that already plays goes on with it rather than starting it over, as the
    // sound streams do: asked every frame, a restart would hold the machine on its first pose.
    private void PlayMachine()
    {
        if (!MashineAnim.IsPlaying)
            MashineAnim.Play();
    }
}
