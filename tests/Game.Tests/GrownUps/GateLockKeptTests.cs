using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// The gate's lock across a restart: its end is kept in the settings file as real time, so closing
/// and opening the game does not lift it; a clock set back locks for one whole lock at most, and a
/// value that does not read as a time is no lock.
/// </summary>
public class GateLockKeptTests
{
    private static readonly DateTime LockedAt = HeadlessWorld.FirstDay.ToUniversalTime();

    public static TheoryData<string, string?, double, double> KeptValues() => new()
    {
        // what, the kept text (null: never written), seconds from the lock to now, seconds left
        { "never locked", null, 0, 0 },
        { "just locked", Kept(60), 0, 60 },
        { "20 s into it", Kept(60), 20, 40 },
        { "run out", Kept(60), 60, 0 },
        { "long gone", Kept(60), 86_400, 0 },
        { "the clock set back a day", Kept(60), -86_400, 60 },
        { "the clock set back 10 s", Kept(60), -10, 60 },
        { "an end written far ahead", "2999-01-01T00:00:00.0000000Z", 0, 60 },
        { "a time without its zone", LockedAt.AddSeconds(60).ToString("yyyy-MM-ddTHH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture), 0, 0 },
        { "words", "tomorrow", 0, 0 },
        { "empty", "", 0, 0 },
        { "cut short", Kept(60)[..12], 0, 0 },
        { "a month that is none", "2026-13-14T10:01:00.0000000Z", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeptValues))]
    public void The_kept_end_reads_as_at_most_one_whole_lock(string what, string? kept, double later, double left)
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        if (kept is not null)
            store.SetString(GameSettings.GateLockedUntilKey, kept);
        Assert.True(Math.Abs(left - new GameSettings(store).GateLockLeft(LockedAt.AddSeconds(later), 60)) < 1e-6, what);
    }

    [Fact]
    public void A_float_or_number_kept_under_the_key_by_hand_is_no_lock()
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        store.SetFloat(GameSettings.GateLockedUntilKey, 1e30f);
        Assert.Equal(0, new GameSettings(store).GateLockLeft(LockedAt, 60));
    }

    public static TheoryData<string, double, bool, double> Restarts() => new()
    {
        // what, wall seconds from the lock to the restart, locked after it, then locked for
        { "at once", 1, true, 59 },
        { "half a minute on", 30, true, 30 },
        { "after the minute", 61, false, 0 },
        { "with the clock set back an hour", -3600, true, 60 },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_keeps_what_is_left_of_the_lock(string what, double later, bool locked, double lockedFor)
    {
        using var folder = new TempFolder("gatelock");
        var first = new GrownUpsWorld(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        for (var i = 0; i < 3; i++)
        {
            first.Gate().Ask(() => { });
            first.Step();
            first.AnswerGateWrongly();
        }
        Assert.True(first.Gate().IsLocked);
        // The wall clock stands still in a test world: the lock began at its first day.

        var second = new GrownUpsWorld(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        second.Now = HeadlessWorld.FirstDay.AddSeconds(later);
        var gate = second.Gate();
        Assert.True(locked == gate.IsLocked, what);
        var refused = 0;
        gate.Ask(() => { }, () => refused++);
        second.Step();
        Assert.Equal(locked, gate.Current is null);
        if (!locked)
            return;
        Assert.True(second.Find("/GrownUpGate/Panel/Locked").ActiveInHierarchy);
        second.RunSeconds(lockedFor - 0.5);
        Assert.True(gate.IsLocked, what);
        second.RunSeconds(1);
        Assert.False(gate.IsLocked, what);
        Assert.NotNull(gate.Current);
        second.AnswerGate();
        Assert.Equal(0, refused);
    }

    private static string Kept(double seconds)
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        new GameSettings(store).SetGateLockedUntil(LockedAt.AddSeconds(seconds));
        return store.GetString(GameSettings.GateLockedUntilKey);
    }
}
