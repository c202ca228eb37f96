/*
 * Writes preference files by hand and checks what PreferenceStore makes of them when it is
 * constructed, which is when it reads. A file that cannot be taken as a whole is moved aside and
 * the store starts empty, while a single bad value or unknown member is skipped with a log line
 * and the rest is used. Harmless differences, such as odd spacing or missing kinds, must leave no
 * log line at all. Each test shares one folder and one log between its stores, so the files left
 * and the lines written are part of the result.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

public sealed class PreferenceLoadTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Filters the log anew each time it is enumerated, so it includes lines written after the
    /// store was constructed.
    /// </summary>
    private IEnumerable<LogLine> Errors => log.Recent.Where(line => line.Level == LogLevel.Error);

    /// <summary>
    /// Each of these condemns the whole file, even where part of it could be read: "coins" is fine
    /// in the case where float is an array, and is still not used. The bytes 0xFF and 0xFE never
    /// occur in UTF-8. The last case is well-formed JSON, and only its size, MaxFileBytes letters
    /// plus the text around them, puts it over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", "this is not json at all"u8.ToArray() },
        { "empty file", [] },
        { "only spaces", "   \n"u8.ToArray() },
        { "JSON array", "[{\"int\":{\"coins\":1}}]"u8.ToArray() },
        { "JSON string", "\"prefs\""u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "int is not an object", "{\"int\":5,\"string\":{\"name\":\"Pip\"}}"u8.ToArray() },
        { "float is an array", "{\"int\":{\"coins\":1},\"float\":[0.5]}"u8.ToArray() },
        { "string is null", "{\"string\":null}"u8.ToArray() },
        { "cut off halfway", "{\"int\":{\"coins\":12},\"float\":{\"col"u8.ToArray() },
        { "trailing comma", "{\"int\":{\"coins\":12,}}"u8.ToArray() },
        { "two objects", "{}{}"u8.ToArray() },
        { "not UTF-8", [.. "{\"string\":{\"name\":\""u8, 0xFF, 0xFE, .. "\"}}"u8] },
        { "zero bytes", new byte[64] },
        { "larger than a store file may be", [.. "{\"string\":{\"name\":\""u8, .. Enumerable.Repeat((byte)'a', PreferenceStore.MaxFileBytes), .. "\"}}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string damage, byte[] contents)
    {
        _ = damage;
        File.WriteAllBytes(folder.Prefs, contents);

        var store = new PreferenceStore(folder.Path, log);

        // Several cases hold a readable "coins" or "name", so this shows that nothing is picked
        // out of a damaged file.
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasUnsavedChanges);
        // The kept file is the only one left, so prefs.json was moved and not copied, and no new
        // one is written until a save.
        string aside = Assert.Single(folder.Names());
        Assert.Matches(@"^prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside)));

        var error = Assert.Single(Errors);
        Assert.StartsWith("prefs.json could not be read (", error.Text, StringComparison.Ordinal);
        Assert.EndsWith($"); kept as {aside}, starting with an empty store", error.Text, StringComparison.Ordinal);

        // Play goes on and saves next to the kept file.
        store.SetInt("coins", 3);
        store.Persist();
        Assert.Equal(3, new PreferenceStore(folder.Path, log).GetInt("coins"));
        // The save made a new prefs.json and left the kept bytes as they were.
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside)));
    }

    [Fact]
    public void AKeptFileIsNeverOverwrittenByTheNextOne()
    {
        // Whatever second the store looks at the clock, its name is taken already.
        var now = DateTime.UtcNow;
        // Range(-1, 4) gives the offsets -1, 0, 1 and 2. With the clock at 12:00:00 the names from
        // 11:59:59 to 12:00:02 are taken, which covers a store that is constructed a moment later.
        var taken = Enumerable.Range(-1, 4)
            .Select(offset => "prefs.json.damaged-" + now.AddSeconds(offset).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture))
            .ToArray();
        foreach (var name in taken)
            File.WriteAllText(folder.File(name), "older " + name);
        File.WriteAllText(folder.Prefs, "newest damage");

        // Constructing the store is the whole action: it reads the file and moves it aside.
        _ = new PreferenceStore(folder.Path, log);

        foreach (var name in taken)
            Assert.Equal("older " + name, File.ReadAllText(folder.File(name)));
        // Taking away the names prepared above leaves one new file, whose name ends in an extra
        // number because the plain time stamp was in use.
        string kept = Assert.Single(folder.Names().Except(taken));
        Assert.Matches(@"^prefs\.json\.damaged-\d{8}-\d{6}-\d+$", kept);
        Assert.Equal("newest damage", File.ReadAllText(folder.File(kept)));
    }

    /// <summary>
    /// Pairs of a kind and a JSON value it must not accept. For ints, 2147483648 and -2147483649
    /// lie one past either end of the range and 1e-50 is not whole; for floats, 1e39 is beyond the
    /// largest value, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "int", "\"12\"" },
        { "int", "1.5" },
        { "int", "1e-50" },
        { "int", "2147483648" },
        { "int", "-2147483649" },
        { "int", "1e400" },
        { "int", "true" },
        { "int", "null" },
        { "int", "{\"nested\":1}" },
        { "float", "\"0.5\"" },
        { "float", "\"nan\"" },
        { "float", "false" },
        { "float", "[0.5]" },
        { "float", "1e39" },
        { "float", "-1e39" },
        { "string", "5" },
        { "string", "null" },
        { "string", "[\"a\"]" },
        { "string", "{}" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AValueOfTheWrongKindIsSkippedAndTheRestKept(string kind, string badValue)
    {
        // Each kind holds one good entry; the tested kind also a bad one and a good one after it.
        string Table(string name, string key, string good) => name == kind
            ? $"{{\"{key}\":{good},\"bad key\\n\":{badValue},\"after\":{good}}}"
            : $"{{\"{key}\":{good}}}";
        // For kind "int" and value 1.5 the int object becomes {"coins":12,"bad
        // key\n":1.5,"after":12}, while the other two hold just their good entry. The entry after
        // the bad one shows that reading goes on past it.
        File.WriteAllText(folder.Prefs,
            $"{{\"int\":{Table("int", "coins", "12")},\"float\":{Table("float", "colorR", "0.5")},\"string\":{Table("string", "name", "\"Pip\"")}}}");

        var store = new PreferenceStore(folder.Path, log);

        // In the file the key holds the JSON escape for a line break, so the store would know it
        // with a real one.
        Assert.False(store.HasKey("bad key\n"));
        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("colorR"));
        Assert.Equal("Pip", store.GetString("name"));
        Assert.True(store.HasKey("after"));
        var line = Assert.Single(log.Recent);
        // The log shows the key with the line break escaped, so one message stays on one line.
        Assert.Contains($"{kind} \"bad key\\n\"", line.Text, StringComparison.Ordinal);
        // A skipped value does not cause the file to be moved at load.
        Assert.Equal(["prefs.json"], folder.Names());
    }

    /// <summary>
    /// What counts is the value and not the spelling: 12.0 and 1e3 are whole, so they read as 12
    /// and 1000. The last case is the lowest int there is and must still fit.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"a\":12.0}}", "a", 12)]
    [InlineData("{\"int\":{\"a\":1e3}}", "a", 1000)]
    [InlineData("{\"int\":{\"a\":-0}}", "a", 0)]
    [InlineData("{\"int\":{\"a\":-2147483648}}", "a", int.MinValue)]
    public void HandWrittenWholeNumbersAreInts(string json, string key, int expected)
    {
        File.WriteAllText(folder.Prefs, json);

        Assert.Equal(expected, new PreferenceStore(folder.Path, log).GetInt(key));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void UnknownMembersAreIgnoredWithALineEach()
    {
        File.WriteAllText(folder.Prefs, "{\"version\":2,\"int\":{\"coins\":12},\"bool\":{\"sound\":true}}");

        var store = new PreferenceStore(folder.Path, log);

        Assert.Equal(12, store.GetInt("coins"));
        Assert.False(store.HasKey("sound"));
        // One line each for "version" and "bool", at Info level: a member the store does not know
        // is no error.
        Assert.Equal(2, log.Recent.Count());
        Assert.Contains(log.Recent, line => line.Level == LogLevel.Info && line.Text.Contains("\"version\"", StringComparison.Ordinal));
        Assert.Contains(log.Recent, line => line.Level == LogLevel.Info && line.Text.Contains("\"bool\"", StringComparison.Ordinal));
        Assert.Equal(["prefs.json"], folder.Names());
    }

    [Theory]
    [InlineData("{}", "")]
    [InlineData("{\"string\":{\"name\":\"Pip\"}}", "Pip")]
    [InlineData("\uFEFF{\"int\":{},\"float\":{},\"string\":{\"name\":\"Pip\"}}", "Pip")]
    [InlineData("\n  {\r\n\t\"string\" : { \"name\" : \"P\\u0069p\" } }\n\n", "Pip")]
    public void MissingKindsAndHandFormattingAreFine(string json, string name)
    {
        // The encoding adds no byte order mark of its own, so the file has one only in the case
        // whose text starts with it.
        File.WriteAllText(folder.Prefs, json, new UTF8Encoding(false));

        var store = new PreferenceStore(folder.Path, log);

        Assert.Equal(name, store.GetString("name"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashIsIgnored()
    {
        File.WriteAllText(folder.Prefs, "{\"int\":{\"coins\":12}}");
        // A save cut off partway leaves a file like this beside the last complete one, and only
        // the complete one may be read.
        File.WriteAllText(folder.Temporary, "{\"int\":{\"coi");

        var store = new PreferenceStore(folder.Path, log);

        Assert.Equal(12, store.GetInt("coins"));
        Assert.DoesNotContain(log.Recent, line => line.Level == LogLevel.Error);
        // The leftover is gone after loading, so the save below starts with its temporary name
        // free.
        Assert.Equal(["prefs.json"], folder.Names());
        store.SetInt("coins", 13);
        store.Persist();
        Assert.Equal(13, new PreferenceStore(folder.Path, log).GetInt("coins"));
    }

    [Fact]
    public void AMissingFolderIsCreated()
    {
        // Two levels are missing, and one has a space in its name, so creating just the last
        // folder would not be enough.
        string nested = Path.Combine(folder.Path, "profiles", "player one");

        var store = new PreferenceStore(nested, log);
        store.SetString("name", "Pip");
        store.Persist();

        Assert.Equal("Pip", new PreferenceStore(nested, log).GetString("name"));
        // Having no file yet is the normal first start, so neither store may log anything about
        // it.
        Assert.Empty(log.Recent);
    }
}
