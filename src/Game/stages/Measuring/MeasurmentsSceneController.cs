using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The measuring stage, the first workshop station: the view zooms in on the customer and the
/// player pulls the end of a tape measure four times, three times sideways and once downwards;
/// after each good pull the view pans to the next place and the customer says something. After
/// the fourth the view zooms out and the next stage opens.
/// </summary>
/// <remarks>
/// The arrow beside the tape ends where the pull ends, at the tape's stop, and a release within a
/// fingertip of there counts; the hint hand pulls the end from where it lies to the arrow's end
/// (<see cref="MeasuringHints"/>).
/// </remarks>
public sealed class MeasurmentsSceneController : StageController<MeasuringStep>, IDataChecked
{
    public const string MeterTag = "meter";
    public const string MaleTag = "man";

    // A pull counts when the tape end is let go within a fingertip of the far end, where the arrow ends.
    public const float Reach = Fingertip.Size;
    public const float SidewaysMin = -0.65f;
    public const float SidewaysMax = 0.35f;
    public const float DownwardsMin = -0.55f;
    public const float DownwardsMax = 0.35f;

    public static readonly Vector3 BackStart = new(0f, 0.3f, 1f);
    public static readonly Vector3 BackZoomed = new(0f, -0.3f, 1f);
    public static readonly Vector3 DownwardsMeterAt = new(-0.1f, -0.3f, 0f);
    public static readonly Vector3 DownwardsMeterTurn = new(0f, 0f, -90f);
    private static readonly Vector3 Pan = new(0f, 0.3f, 0f);
    private static readonly Vector3 Zoom = new(2f, 2f, 2f);

    // A release exactly on the edge counts as short: the pointer's trip through screen pixels can
    // put the same place a hair either side of it.
    private const float Edge = 1e-4f;

    public SceneObject ScaleableBack = null!;
    public SceneObject Meter = null!;
    public SceneObject MeterScroll = null!;
    public SceneObject HintMark = null!;
    public CharacterHolder character = null!;

    private bool OnDrag;

    /// <summary>Whether the tape end is held.</summary>
    internal bool Holding => OnDrag;

    protected override void Open() => StartSequence(MainLoop(), nameof(MainLoop));

    // A pull starts with a press on the tape end, known under the finger by its tag.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Reachable(nameof(MeterScroll), MeterScroll, MeterTag);
    }

    /// <summary>
    /// The per-frame pull test: a press on the tape end takes hold of it, the end follows the
    /// pointer along the pull (held between <paramref name="min"/> and <paramref name="max"/>),
    /// and a release near the far end completes the pull: true on that frame.
    /// </summary>
    public bool CheckSwipe(float min, float max, bool horizontal)
    {
        var pointer = Scene.Pointer;
        var world = pointer.WorldPosition;
        if (pointer.Pressed)
        {
            if (Scene.HitTest(world)?.Object.Tag == MeterTag)
                OnDrag = true;
            SoundManager.PlaySound("meterIn");
        }
        if (!OnDrag)
            return false;
        var end = MeterScroll.Transform.Position;
        var a = horizontal ? Math.Clamp(world.X, min, max) : Math.Clamp(world.Y, min, max);
        MeterScroll.Transform.Position = horizontal ? end with { X = a } : end with { Y = a };
        if (!pointer.Released)
            return false;
        OnDrag = false;
        // Sideways the tape runs out to max, downwards to min.
        var tooShort = horizontal ? a <= max - Reach + Edge : a >= min + Reach - Edge;
        if (tooShort)
            return false;
        SoundManager.PlaySound("meterOut");
        this.Move(MeterScroll, MeterScroll.Transform.Position, horizontal ? end with { X = min } : end with { Y = max });
        HintMark.SetActive(false);
        return true;
    }

    private IEnumerator MainLoop()
    {
        Step = MeasuringStep.ZoomingIn;
        Meter.SetActive(false);
        Meter.Transform.Position = Vector3.Zero;
        Meter.Transform.EulerAngles = Vector3.Zero;
        this.Move(ScaleableBack, BackStart, BackZoomed);
        this.Grow(ScaleableBack, Vector3.One, Zoom);
        yield return Wait.Seconds(1);

        MeterScroll.Transform.Position = MeterScroll.Transform.Position with { X = SidewaysMin };
        PlaceArrow(SidewaysMax);
        yield return Pull(MeasuringStep.PullAcross, SidewaysMin, SidewaysMax, true, MeasuringStep.Chatting);

        // The second and third pulls, each after a pan up by 0.3 and a word from the customer.
        for (var pull = 2; pull <= 3; pull++)
        {
            yield return PanAndSpeak(Pan);
            yield return Pull(MeasuringStep.PullAcross, SidewaysMin, SidewaysMax, true, MeasuringStep.Chatting);
        }

        yield return PanAndSpeak(-Pan);
        Meter.Transform.Position = DownwardsMeterAt;
        Meter.Transform.EulerAngles = DownwardsMeterTurn;
        // Turned a quarter, the tape's own x runs down the view from the meter's place.
        PlaceArrow(DownwardsMeterAt.Y - DownwardsMin);
        yield return Pull(MeasuringStep.PullDown, DownwardsMin, DownwardsMax, false, MeasuringStep.Done);

        Meter.SetActive(false);
        HintMark.SetActive(true);
        this.Grow(ScaleableBack, Zoom, Vector3.One);
        yield return Wait.Seconds(0.5);
        Speak("happy");
        yield return Wait.Seconds(1.5);
        HandOverToNext();
    }

    // The tape shown and pulled until a pull counts, then a second for the customer to answer.
    private IEnumerator Pull(MeasuringStep pulling, float min, float max, bool horizontal, MeasuringStep after)
    {
        Meter.SetActive(true);
        Step = pulling;
        while (!CheckSwipe(min, max, horizontal))
            yield return null;
        Step = after;
        yield return Wait.Seconds(1);
    }

    // Between two pulls: the tape put away and the arrow shown while the view pans, a word from
    // the customer, and then it stands still again for the next pull.
    private IEnumerator PanAndSpeak(Vector3 by)
    {
        Meter.SetActive(false);
        HintMark.SetActive(true);
        this.Move(ScaleableBack, ScaleableBack.Transform.Position, ScaleableBack.Transform.Position + by);
        yield return Wait.Seconds(0.5);
        Speak();
        yield return Wait.Seconds(0.5);
        Listen();
    }

    // The arrow's picture has its pivot at its tip: it ends where the tape stops, at this distance
    // along the tape from the meter's origin.
    private void PlaceArrow(float along) =>
        HintMark.Transform.LocalPosition = HintMark.Transform.LocalPosition with { X = along };

    /// <summary>The voice key for the customer: "man" or "woman" and a digit from 0 to 3.</summary>
    internal string Voice() => CustomerVoice.Key(character.character, Scene.Random.Range(0, CustomerVoice.Takes));

    // The customer's words, with its mouth moving (or a happy hop at the end).
    private void Speak(string trigger = "talk")
    {
        SoundManager.PlaySound(Voice());
        Animate(trigger);
    }

    // Back to standing still while the player measures.
    private void Listen() => Animate("idle");

    private void Animate(string trigger)
    {
        if (character.character is { IsDestroyed: false } customer)
            customer.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
