/*
 * Follows a preference file that is valid JSON but holds something the store cannot take. A test
 * writes the file by hand, loads it with the rule on coins, and looks at the values, the folder
 * and the log. It then changes a value and persists, because the copy is due at that save and not
 * at load. A file that reads whole goes through the same steps as the counterpart and must gain no
 * copy.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>
/// A file the store reads only in part (a value it cannot take, an unknown member, a refused
/// value) is left as it stands until the first save, which keeps it aside first, once.
/// </summary>
public sealed class PartlyReadFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    /// <summary>
    /// Limits only the int "coins", with 0 as the lowest value allowed; other keys take any int.
    /// Reloads need the same rules to judge the file in the same way.
    /// </summary>
    private readonly PreferenceRules rules = new PreferenceRules().IntAtLeast("coins", 0);

    public void Dispose() => folder.Dispose();

    // Each file holds a readable "name" beside what cannot be read; coins is what it reads as.
    public static TheoryData<string, string, int> PartlyReadable => new()
    {
        { "coins as a string", """{"int":{"coins":"999"},"string":{"name":"Pip"}}""", 0 },
        { "a number beyond 32 bits", """{"int":{"coins":4294967296},"string":{"name":"Pip"}}""", 0 },
        { "a fraction for an int", """{"int":{"coins":999.5},"string":{"name":"Pip"}}""", 0 },
        { "an unknown top-level member", """{"int":{"coins":7},"bool":{"sound":true},"string":{"name":"Pip"}}""", 7 },
        { "a key given twice", """{"int":{"coins":3,"coins":7},"string":{"name":"Pip"}}""", 7 },
        { "negative coins", """{"int":{"coins":-5},"string":{"name":"Pip"}}""", 0 },
    };

    /// <summary>
    /// The last column is what coins reads as, with 0 where the value was dropped. For "coins"
    /// given as 3 and then 7 the later one wins, yet the file still counts as partly read, because
    /// the 3 would be lost in a save.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void TheFileIsKeptAsideBeforeTheFirstSaveAndPlayGoesOn(string damage, string json, int coins)
    {
        // Only labels the case in the test output; the discard keeps the parameter in use.
        _ = damage;
        File.WriteAllText(folder.Prefs, json);

        var store = new PreferenceStore(folder.Path, log, rules: rules);

        Assert.Equal(coins, store.GetInt("coins"));
        Assert.Equal("Pip", store.GetString("name"));
        // Loading has changed nothing on disk so far, so a player who never saves keeps the file
        // as it was.
        Assert.Equal(["prefs.json"], folder.Names());

        // Changes a key that has nothing to do with the damage: any save would drop the unread
        // parts, so any save has to keep the file first.
        store.SetInt("stars", 1);
        store.Persist();
        string aside = Assert.Single(folder.Names(), name => name != "prefs.json");
        Assert.Matches(@"^prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        // The kept file holds the old text in full, including the parts the store could not read.
        Assert.Equal(json, File.ReadAllText(folder.File(aside)));
        Assert.Contains(log.Recent, line => line.Text.Contains($"kept as {aside}", StringComparison.Ordinal));

        // Kept once: later saves write only the store's own file.
        store.SetInt("stars", 2);
        store.Persist();
        Assert.Equal(2, folder.Names().Length);
        // Reads what the second save wrote: the good values survived the rewrite and the dropped
        // coins still read as 0.
        var reloaded = new PreferenceStore(folder.Path, new DebugLog(), rules: rules);
        Assert.Equal((coins, "Pip", 2), (reloaded.GetInt("coins"), reloaded.GetString("name"), reloaded.GetInt("stars")));
    }

    [Fact]
    public void ARefusedValueIsLoggedAndReadsAsMissing()
    {
        // Both keys hold -1, but only "coins" has a rule, so "other" shows that a negative int is
        // fine in itself.
        File.WriteAllText(folder.Prefs, """{"int":{"coins":-1,"other":-1}}""");

        var store = new PreferenceStore(folder.Path, log, rules: rules);

        Assert.False(store.HasKey("coins"));
        Assert.Equal(-1, store.GetInt("other"));
        var error = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("prefs.json: skipped int \"coins\" (-1 is below 0); it reads as 0", error.Text);
    }

    [Fact]
    public void AFileReadWholeIsNeverCopied()
    {
        File.WriteAllText(folder.Prefs, """{"int":{"coins":0},"string":{"name":"Pip"}}""");

        var store = new PreferenceStore(folder.Path, log, rules: rules);
        // The file's 0 is exactly the lowest value the rule allows, so nothing was refused and
        // this save has nothing to keep aside.
        store.SetInt("coins", 4);
        store.Persist();

        Assert.Equal(["prefs.json"], folder.Names());
        Assert.Empty(log.Recent);
    }
}
