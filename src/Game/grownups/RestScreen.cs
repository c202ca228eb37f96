using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// The sleepy screen that takes over from the next stage once the day's play limit is used up:
/// the shop shut for the night. It stays until the local date changes or a grown-up lifts the
/// limit for the rest of the day through the gate; either way the game goes on from the title.
/// The stage sequencer asks <see cref="IsDue"/> at every hand-over and at start.
/// </summary>
public sealed class RestScreen : Component, IDataChecked
{
    public const string ShownLine = "rest screen shown";
    public const string LiftedLine = "rest lifted";
    public const string NewDayLine = "rest over: a new day";

    public SceneObject? Panel;

    /// <summary>Played on the music stream while resting; empty for quiet.</summary>
    public string sound = "";

    /// <summary>The stage to open when the rest ends, by its name in the stage list.</summary>
    public string AfterRest = "";

    // The rest ends by opening this stage: one the sequencer does not have would leave the screen asleep.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.WhenBuilt(() => check.Require(nameof(AfterRest), ScenesManager.NotAStage(check, AfterRest)));
    }

    private DateOnly shownOn;
    private bool leaving;

    public bool IsShowing { get; private set; }

    public bool IsDue => PlayClock.Instance is { } clock && clock.Object.Scene == Scene && clock.LimitReached;

    public void Show()
    {
        IsShowing = true;
        leaving = false;
        shownOn = Today;
        Panel?.SetActive(true);
        if (PlayClock.Instance is { } clock)
            clock.Paused = true;
        if (sound.Length > 0)
            SoundManager.PlaySound(sound, 1);
        else
            SoundManager.StopStream(1);
        Scene.Log.Info(ShownLine);
    }

    /// <summary>Taken down by the sequencer when it opens the next stage.</summary>
    public void Close()
    {
        if (!IsShowing)
            return;
        IsShowing = false;
        Panel?.SetActive(false);
        if (PlayClock.Instance is { } clock)
            clock.Paused = false;
    }

    /// <summary>The small grown-ups' button on the rest screen.</summary>
    public void GrownUpsPressed()
    {
        if (IsShowing && !leaving)
            GrownUpGate.Then(Scene, Lift);
    }

    protected override void Tick()
    {
        if (IsShowing && !leaving && Today != shownOn)
        {
            Scene.Log.Info(NewDayLine);
            Leave();
        }
    }

    private void Lift()
    {
        new GameSettings(Scene.Settings).Lift(Today);
        Scene.Log.Info(LiftedLine);
        Leave();
    }

    private void Leave()
    {
        leaving = true;
        ScenesManager.Manager?.SwitchScene(AfterRest);
    }

    private DateOnly Today => DateOnly.FromDateTime(Scene.Platform.LocalNow);
}
