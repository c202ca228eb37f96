using System.Globalization;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// The grown-ups' settings as the game reads them from the settings store: every value checked
/// on the way in, so a hand-edited or half-understood file gives sound values, never odd ones.
/// </summary>
public sealed class GameSettings(PreferenceStore store)
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string MutedKey = "muted";
    public const string FullscreenKey = "fullscreen";
    public const string PlayLimitKey = "playLimitMinutes";
    public const string PlayDateKey = "playDate";
    public const string PlaySecondsKey = "playSeconds";
    public const string LiftedOnKey = "restLiftedOn";
    public const string GateLockedUntilKey = "gateLockedUntil";

    /// <summary>The daily limits a grown-up can choose, in minutes; 0 is no limit.</summary>
    public static readonly int[] PlayLimits = [0, 15, 30, 60];

    /// <summary>How many steps the volume pickers have above silence: 0, ¼, ½, ¾, full.</summary>
    public const int VolumeSteps = 4;

    public PreferenceStore Store { get; } = store;

    /// <summary>0..1, full when never set.</summary>
    public float MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => Store.SetFloat(MusicVolumeKey, Clamp(value));
    }

    /// <summary>0..1, full when never set.</summary>
    public float EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => Store.SetFloat(EffectsVolumeKey, Clamp(value));
    }

    public bool Muted
    {
        get => Store.GetInt(MutedKey) != 0;
        set => Store.SetInt(MutedKey, value ? 1 : 0);
    }

    public bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey) != 0;
        set => Store.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>
    /// Minutes a day, one of <see cref="PlayLimits"/>; none stored is no limit. Any other value
    /// (a hand-edited file) is the strictest limit offered: a grown-up who meant a limit gets one.
    /// </summary>
    public int PlayLimitMinutes
    {
        get => !Store.HasKey(PlayLimitKey) ? 0 : Offered(StoredAsWhole() ? Store.GetInt(PlayLimitKey) : -1);
        set => Store.SetInt(PlayLimitKey, Offered(value));
    }

    // A limit written as a fraction or as text reads as 0 as a whole number: it is no whole number at all.
    private bool StoredAsWhole() =>
        Store.GetInt(PlayLimitKey) != 0 || (Store.GetFloat(PlayLimitKey) == 0f && Store.GetString(PlayLimitKey).Length == 0);

    private static int Offered(int minutes) => PlayLimits.Contains(minutes) ? minutes : PlayLimits.Where(m => m > 0).Min();

    /// <summary>Seconds played on <paramref name="today"/>; a count kept for another day is none for this one.</summary>
    public float PlaySecondsOn(DateOnly today)
    {
        if (Store.GetString(PlayDateKey) != Day(today))
            return 0;
        var seconds = Store.GetFloat(PlaySecondsKey);
        return float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    public void SetPlaySeconds(DateOnly today, float seconds)
    {
        Store.SetString(PlayDateKey, Day(today));
        Store.SetFloat(PlaySecondsKey, seconds);
    }

    /// <summary>Whether a grown-up has lifted the day's rest on <paramref name="today"/>.</summary>
    public bool LiftedOn(DateOnly today) => Store.GetString(LiftedOnKey) == Day(today);

    public void Lift(DateOnly today) => Store.SetString(LiftedOnKey, Day(today));

    public void ClearLift() => Store.DeleteKey(LiftedOnKey);

    /// <summary>
    /// Seconds of the gate's lock still to run at <paramref name="utcNow"/>, kept as the lock's end
    /// in real (UTC) time so a restart does not lift it. Never more than <paramref name="longest"/>:
    /// a clock set back (or an end written by hand far ahead) locks for one whole lock at most,
    /// never for good. A value that does not read as a time is no lock.
    /// </summary>
    public double GateLockLeft(DateTime utcNow, double longest)
    {
        if (!DateTime.TryParseExact(Store.GetString(GateLockedUntilKey), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var until)
            || until.Kind != DateTimeKind.Utc)
            return 0;
        return Math.Clamp((until - utcNow).TotalSeconds, 0, longest);
    }

    public void SetGateLockedUntil(DateTime utcUntil) =>
        Store.SetString(GateLockedUntilKey, utcUntil.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));

    /// <summary>The picker step (0..<see cref="VolumeSteps"/>) nearest to a volume.</summary>
    public static int StepOf(float volume) => (int)MathF.Round(Clamp(volume) * VolumeSteps);

    public static float VolumeOf(int step) => Math.Clamp(step, 0, VolumeSteps) / (float)VolumeSteps;

    public static string Day(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private float Volume(string key) => Store.HasKey(key) ? Clamp(Store.GetFloat(key)) : 1f;

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
