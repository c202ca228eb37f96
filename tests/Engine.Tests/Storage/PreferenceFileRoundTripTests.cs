/*
 * Checks the preference file from both sides: what a second store reads back and what the JSON on
 * disk looks like. The tests set values in one store and persist them, which puts them in the
 * file, then either construct another store on the same folder or parse the file with
 * JsonDocument. The tables of ints, floats and strings hold the edge values that a careless text
 * format would lose. Deletions are taken through the same path, since a key removed in memory must
 * also be gone after a reload.
 */
using System.Text.Json;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

public sealed class PreferenceFileRoundTripTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Holds both ends of the int range, where a reader going through a narrower or less exact type
    /// would fail.
    /// </summary>
    private static readonly int[] Ints = [0, 1, -1, 12, int.MaxValue, int.MinValue];

    /// <summary>
    /// Values that go wrong when too few digits are written, or that plain JSON numbers cannot
    /// express, such as NaN and the infinities. 16777217f is already rounded to 16777216 by the
    /// compiler, since a float has 24 bits of precision.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.1f, 0.5f, 1f / 3f, -0.0f, 0f, float.MaxValue, float.MinValue, float.Epsilon,
        1.17549435E-38f, 16777217f, 123456.79f, 3.4028233E+38f, 1e-7f, 2f / 7f * 1000f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    /// <summary>
    /// These serve as keys as well as values, so the entries must differ from one another, or a
    /// later one would overwrite an earlier one and the check by index would fail.
    /// </summary>
    private static readonly string[] NastyText =
    [
        "",
        " ",
        "plain",
        "\"quoted\"",
        "back\\slash",
        "new\nline\r\nand\ttab",
        "nul\0inside",
        "\u0001\u001f\u007f",
        "ünïcødé",
        "🧵✂🎨",
        "e\u0301 combining",
        "שלום right to left",
        "\u2028\u2029 line separators",
        "</script><!--",
        "{\"int\":{\"x\":1}}",
        "\uFEFFbom",
        new string('x', 10_000),
    ];

    [Fact]
    public void ValuesComeBackExactlyAfterARestart()
    {
        var store = new PreferenceStore(folder.Path, log);
        for (int i = 0; i < Ints.Length; i++)
            store.SetInt($"int{i}", Ints[i]);
        for (int i = 0; i < Floats.Length; i++)
            store.SetFloat($"float{i}", Floats[i]);
        for (int i = 0; i < NastyText.Length; i++)
        {
            store.SetString($"text{i}", NastyText[i]);
            // The same text becomes a key in two kinds, once for a string and once for an int;
            // each must keep its own value.
            store.SetString(NastyText[i], $"keyed by {i}");
            store.SetInt(NastyText[i], i);
        }
        store.Persist();

        var reloaded = new PreferenceStore(folder.Path, log);

        for (int i = 0; i < Ints.Length; i++)
            Assert.Equal(Ints[i], reloaded.GetInt($"int{i}"));
        // Compares bits because an ordinary float comparison treats -0.0 and 0 as equal, so a lost
        // sign would go unnoticed.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"float{i}")));
        for (int i = 0; i < NastyText.Length; i++)
        {
            Assert.Equal(NastyText[i], reloaded.GetString($"text{i}"));
            Assert.Equal($"keyed by {i}", reloaded.GetString(NastyText[i]));
            Assert.Equal(i, reloaded.GetInt(NastyText[i]));
        }
        Assert.DoesNotContain(log.Recent, line => line.Level == LogLevel.Error);
        // Filling the store from its file must not count as a change, or each start would lead to
        // a needless save.
        Assert.False(reloaded.HasUnsavedChanges);
    }

    [Fact]
    public void TheFileHasTheThreeKindsAsObjects()
    {
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("coins", 12);
        store.SetFloat("colorR", 0.5f);
        store.SetString("lobbyBackground", "background1");
        store.Persist();

        // Reads the file without the store, so a mistake made alike in writing and reading would
        // still show up here.
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.Prefs));
        var root = document.RootElement;
        Assert.Equal(["int", "float", "string"], root.EnumerateObject().Select(member => member.Name));
        Assert.Equal(12, root.GetProperty("int").GetProperty("coins").GetInt32());
        Assert.Equal(0.5, root.GetProperty("float").GetProperty("colorR").GetDouble());
        Assert.Equal("background1", root.GetProperty("string").GetProperty("lobbyBackground").GetString());
        // One member in each object shows that a value is written under its own kind only.
        Assert.Single(root.GetProperty("int").EnumerateObject());
        Assert.Single(root.GetProperty("float").EnumerateObject());
        Assert.Single(root.GetProperty("string").EnumerateObject());
    }

    [Fact]
    public void AnEmptyStoreStillWritesAllThreeKinds()
    {
        var store = new PreferenceStore(folder.Path, log);
        // Saves a value first, so that DeleteAll has something to remove and the second save has a
        // filled file to replace.
        store.SetInt("coins", 1);
        store.Persist();
        store.DeleteAll();
        store.Persist();

        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.Prefs));
        Assert.Equal(["int", "float", "string"], document.RootElement.EnumerateObject().Select(member => member.Name));
        // The three members stay as empty objects; they are not left out or written as null.
        Assert.All(document.RootElement.EnumerateObject(), member => Assert.Empty(member.Value.EnumerateObject()));
    }

    [Fact]
    public void FloatsAreWrittenAsTheirShortestExactText()
    {
        var store = new PreferenceStore(folder.Path, log);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("max", float.MaxValue);
        store.Persist();

        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.Prefs));
        var floats = document.RootElement.GetProperty("float");
        // 0.1f widened to double would read 0.10000000149011612; the file must say what the player set.
        Assert.Equal("0.1", floats.GetProperty("tenth").GetRawText());
        // Eight digits are enough to tell this float from its neighbours, so more would only be
        // noise in a file that people may read.
        Assert.Equal("0.33333334", floats.GetProperty("third").GetRawText());
        Assert.Equal("3.4028235E+38", floats.GetProperty("max").GetRawText());
    }

    [Fact]
    public void DeletionsReachTheFile()
    {
        var store = new PreferenceStore(folder.Path, log);
        // The key exists as an int and as a string. One DeleteKey must remove both, since HasKey
        // would still find whichever was left.
        store.SetInt("coins", 12);
        store.SetString("coins", "twelve");
        store.SetInt("stars", 3);
        store.Persist();

        store.DeleteKey("coins");
        store.Persist();
        var afterDelete = new PreferenceStore(folder.Path, log);
        Assert.False(afterDelete.HasKey("coins"));
        Assert.Equal(3, afterDelete.GetInt("stars"));

        // Deletes from a store that got its data from the file, so removal is also checked for
        // keys that were loaded and not set.
        afterDelete.DeleteAll();
        afterDelete.Persist();
        Assert.False(new PreferenceStore(folder.Path, log).HasKey("stars"));
    }
}
