using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// Runs a unit's reload once more than <see cref="TIMER"/> seconds of real time have passed (the
/// game's time scale does not slow it), then removes its own object.
/// </summary>
public sealed class RecreateTimer : Component
{
    public const int TIMER = 30;

    private float currentTime;

    public Action? timerEnd;

    public void Initialize(Action? onTimerEnd)
    {
        Scene.Log.Info("Start Timer");
        timerEnd = onTimerEnd;
        currentTime = 0;
    }

    protected override void Tick()
    {
        currentTime += Scene.Time.UnscaledDeltaTime;
        if (currentTime <= TIMER)
            return;
        Scene.Log.Info("Timer End " + timerEnd?.Method.Name);
        timerEnd?.Invoke();
        Object.Destroy();
    }
}
