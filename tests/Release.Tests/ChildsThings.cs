/*
 * Seeds a home folder with a few small text files and later checks that each is still there with
 * the same text. Put and AssertKept share no state, so a test passes both the same folder and the
 * same table, Put first.
 */
namespace PatchworkLane.Release.Tests;

/// <summary>
/// A child's progress, settings and photo where the game keeps them, relative to the home (or the
/// Windows profile) folder: what no install, update or removal may touch.
/// </summary>
public static class ChildsThings
{
    public static readonly IReadOnlyDictionary<string, string> Linux = new Dictionary<string, string>
    {
        [".local/share/patchwork-lane/prefs.json"] = """{"int":{"coins":42},"float":{},"string":{}}""",
        [".local/share/patchwork-lane/photos/photo-1.png"] = "a photo",
        [".config/patchwork-lane/settings.json"] = """{"int":{"muted":1},"float":{},"string":{}}""",
    };

    public static readonly IReadOnlyDictionary<string, string> Windows = new Dictionary<string, string>
    {
        ["AppData/Local/patchwork-lane/prefs.json"] = """{"int":{"coins":42},"float":{},"string":{}}""",
        ["AppData/Roaming/patchwork-lane/settings.json"] = """{"int":{"muted":1},"float":{},"string":{}}""",
        ["Pictures/Patchwork Lane/Photo 12.5 s.png"] = "a photo",
    };

    public static void Put(string home, IReadOnlyDictionary<string, string> things)
    {
        foreach (var (file, text) in things)
        {
            // The keys hold '/' between folders, so the parent folders are made before the write,
            // which would otherwise throw in a fresh home.
            var path = Path.Combine(home, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    public static void AssertKept(string home, IReadOnlyDictionary<string, string> things)
    {
        foreach (var (file, text) in things)
        {
            var path = Path.Combine(home, file);
            // Existence is checked before the text, so that a lost file is reported by its name
            // instead of as an exception from ReadAllText.
            Assert.True(File.Exists(path), $"the child's {file} is gone");
            Assert.Equal(text, File.ReadAllText(path));
        }
    }
}
