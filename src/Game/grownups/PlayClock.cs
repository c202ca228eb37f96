using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// Counts today's play in real game time (the frame times the game actually ran, so a paused or
/// stalled game counts nothing beyond its capped frame) and keeps the count in the settings, so a
/// restart goes on from it. A new local day starts again from zero. Time on the rest screen is
/// not play.
/// </summary>
public sealed class PlayClock : Component
{
    /// <summary>
    /// The count reaches the store this often (and the moment the limit is reached), not every
    /// frame: a durable write a frame would cost more than the play it records. At most these
    /// last seconds go uncounted when the program ends.
    /// </summary>
    public const float SaveEverySeconds = 10f;

    private GameSettings? settings;
    private DateOnly day;
    private float seconds;
    private float unsaved;
    private bool loaded;

    /// <summary>The clock of the running scene; null where the scene has none.</summary>
    public static PlayClock? Instance { get => GameStatics.Current.Clock; private set => GameStatics.Current.Clock = value; }

    /// <summary>Set by the rest screen while it shows.</summary>
    public bool Paused { get; set; }

    public float SecondsToday
    {
        get
        {
            Load();
            RollOverDay();
            return seconds;
        }
    }

    /// <summary>Whether today's limit is used up and no grown-up has lifted it today.</summary>
    public bool LimitReached
    {
        get
        {
            var minutes = Settings.PlayLimitMinutes;
            return minutes > 0 && SecondsToday >= minutes * 60f && !Settings.LiftedOn(Today);
        }
    }

    public DateOnly Today => DateOnly.FromDateTime(Scene.Platform.LocalNow);

    private GameSettings Settings => settings ??= new GameSettings(Scene.Settings);

    protected override void OnCreated()
    {
        Instance = this;
        Load();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Tick()
    {
        Load();
        RollOverDay();
        if (Paused)
            return;
        var before = seconds;
        var step = Scene.Time.UnscaledDeltaTime;
        seconds += step;
        unsaved += step;
        // The moment the limit is used up is kept at once, so a restart right then still rests.
        var limit = Settings.PlayLimitMinutes * 60f;
        if (unsaved >= SaveEverySeconds || (limit > 0 && before < limit && seconds >= limit))
            Save();
    }

    /// <summary>Writes the count now (before the program ends, or when a test wants to look).</summary>
    public void Save()
    {
        Settings.SetPlaySeconds(day, seconds);
        unsaved = 0;
    }

    protected override void OnDisabled() => Save();

    private void Load()
    {
        if (loaded)
            return;
        loaded = true;
        day = Today;
        seconds = Settings.PlaySecondsOn(day);
    }

    private void RollOverDay()
    {
        var today = Today;
        if (today == day)
            return;
        day = today;
        seconds = 0;
        Save();
    }
}
