/*
 * Checks GameSettings at two levels. The first tests put values straight into an in-memory
 * PreferenceStore and read them back through a new GameSettings, which turns odd values into
 * allowed ones. The later tests run a GrownUpsWorld over a real settings.json in a temporary
 * folder, where a Step comes before the results are read. Keeping values across runs is shown by a
 * second world opened on the folder the first one wrote to.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The grown-ups' settings: what is read back from the file, kept across runs, and a damaged file.</summary>
public class SettingsTests
{
    /// <summary>
    /// Finite values outside the range go to the nearer end, 1.7 to 1 and -0.2 to 0, while a
    /// missing value and NaN both read as full volume. A null means that nothing is stored.
    /// </summary>
    public static TheoryData<string, float?, float> Volumes() => new()
    {
        { "never set", null, 1f },
        { "half", 0.5f, 0.5f },
        { "above full", 1.7f, 1f },
        { "below silence", -0.2f, 0f },
        { "not a number", float.NaN, 1f },
        { "infinite", float.PositiveInfinity, 1f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volumes_read_back_between_silence_and_full(string what, float? stored, float read)
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        if (stored is { } v)
        {
            store.SetFloat(GameSettings.MusicVolumeKey, v);
            store.SetFloat(GameSettings.EffectsVolumeKey, v);
        }
        var settings = new GameSettings(store);
        // An exact comparison is enough, as each expected value is either an end of the range or
        // the stored number itself; this form also lets the case's label appear on failure.
        Assert.True(read == settings.MusicVolume, what);
        Assert.Equal(read, settings.EffectsVolume);
    }

    // Any value the corner does not offer is its strictest limit, whether read from the file or set;
    // only none stored at all is no limit.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(15, 15)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(45, 15)]
    [InlineData(1, 15)]
    [InlineData(-15, 15)]
    [InlineData(int.MaxValue, 15)]
    [InlineData(int.MinValue, 15)]
    public void Only_the_limits_the_corner_offers_are_limits_and_any_other_is_the_strictest(int? stored, int read)
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        if (stored is { } minutes)
            store.SetInt(GameSettings.PlayLimitKey, minutes);
        Assert.Equal(read, new GameSettings(store).PlayLimitMinutes);
        // The same rule is checked through the setter, on a store of its own, so that the value
        // read above cannot help. The setter takes no null, so "none stored" is tried as 0, which
        // also means no limit.
        var set = new GameSettings(PreferenceStore.InMemory(new DebugLog())) { PlayLimitMinutes = stored ?? 0 };
        Assert.Equal(read, set.PlayLimitMinutes);
    }

    /// <summary>
    /// Volumes are shown in quarters, steps 0 to 4. For example 0.3 is 0.05 from step 1 and 0.2
    /// from step 2, so it shows as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 4)]
    public void A_volume_shows_as_its_nearest_step(float volume, int step)
    {
        Assert.Equal(step, GameSettings.StepOf(volume));
        // The way back gives the step's own volume, not the one that went in: 0.3 becomes step 1,
        // and step 1 is 0.25.
        Assert.Equal(step / 4f, GameSettings.VolumeOf(step));
    }

    [Fact]
    public void What_the_corner_sets_is_kept_in_settings_json_for_the_next_run()
    {
        using var folder = new TempFolder("grownups");
        // Both worlds open their store through this function, so the second reads the file the
        // first left behind.
        PreferenceStore Open(DebugLog log) => new(folder.Path, log, "settings.json");
        var first = new GrownUpsWorld(makeSettings: Open);
        var corner = first.Corner;
        corner.Open();
        // The rows take steps, not volumes: 1 and 3 are expected back as 0.25 and 0.75. The limit
        // is given in minutes.
        corner.MusicPressed(1);
        corner.EffectsPressed(3);
        corner.LimitPressed(60);
        corner.MutePressed();
        corner.FullscreenPressed();
        first.Step();
        Assert.True(File.Exists(folder.File("settings.json")));

        var second = new GrownUpsWorld(makeSettings: Open);
        second.Step();
        // A new GameSettings over the second world's store shows what came from the file, apart
        // from anything the first world holds in memory.
        var settings = new GameSettings(second.Settings);
        Assert.Equal((0.25f, 0.75f, 60, true, true), (settings.MusicVolume, settings.EffectsVolume, settings.PlayLimitMinutes, settings.Muted, settings.Fullscreen));
        // Fullscreen is asked of the platform again at start.
        Assert.True(second.Platform.Fullscreen);
        second.Corner.Open();
        Assert.Equal(1, second.Corner.MusicRow!.Selected);
        Assert.Equal(3, second.Corner.EffectsRow!.Selected);
        // The limit row counts its choices from zero, so 60 minutes, after 0, 15 and 30, is number
        // 3.
        Assert.Equal(3, second.Corner.LimitRow!.Selected);
    }

    // As a grown-up might write it by hand in settings.json.
    [Theory]
    [InlineData("\"int\":{\"playLimitMinutes\":30}", 30)]
    [InlineData("\"int\":{\"playLimitMinutes\":0}", 0)]
    [InlineData("\"int\":{\"playLimitMinutes\":20}", 15)]
    [InlineData("\"float\":{\"playLimitMinutes\":30.5}", 15)]
    [InlineData("\"string\":{\"playLimitMinutes\":\"30\"}", 15)]
    [InlineData("\"int\":{\"muted\":1}", 0)]
    public void A_limit_in_the_settings_file_that_the_corner_does_not_offer_is_its_strictest(string entry, int minutes)
    {
        // The file groups its values by type, and the type counts: a limit stored as a float or a
        // string is present but no offered limit, so it reads as 15. In the last case the key is
        // missing altogether, which means no limit, 0.
        using var folder = new TempFolder("grownups");
        File.WriteAllText(folder.File("settings.json"), "{" + entry + "}");
        var world = new GrownUpsWorld(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        world.Step();
        Assert.Equal(minutes, new GameSettings(world.Settings).PlayLimitMinutes);
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_on_the_defaults()
    {
        using var folder = new TempFolder("grownups");
        // The text breaks off before its two closing braces. It still shows a limit of 15 and
        // muted, so the defaults expected below prove that nothing is picked out of a damaged
        // file.
        File.WriteAllText(folder.File("settings.json"), "{\"int\":{\"playLimitMinutes\":15,\"muted\":1");
        var world = new GrownUpsWorld(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        world.Step();

        var settings = new GameSettings(world.Settings);
        Assert.Equal((1f, 1f, 0, false, false), (settings.MusicVolume, settings.EffectsVolume, settings.PlayLimitMinutes, settings.Muted, settings.Fullscreen));
        // Exactly one copy is set aside; the pattern leaves the end of its name open.
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.True(world.Log.Contains("settings.json could not be read"));
        Assert.False(PlayClock.Instance!.LimitReached);
    }
}
