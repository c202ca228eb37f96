using System.Globalization;

namespace PatchworkLane.Bench;

/// <summary>
/// Each stage from the measuring on, played through by its docs script (the tests' fixtures, the
/// screenshots left out) from a store that fits it, so a figure is of the stage at work rather
/// than of its opening alone. The headdress comes first: its busiest moment is the stars pattern
/// clipped to the hat's outline.
/// </summary>
public static class StagePlays
{
    public sealed record Play(int Stage, string Name, string Script, string Prefs, string[] Extra)
    {
        public string[] Args(string scriptFile) =>
            ["--stage", Stage.ToString(CultureInfo.InvariantCulture), .. Extra, "--script", scriptFile];
    }

    private const string Fixtures = "tests/Game.Tests/Fixtures/stages";

    // The stores the scripts' own headers name.
    public static readonly Play[] All =
    [
        new(10, "headdress, the stars pattern clipped to the hat", "headdress_screenshots.txt", """{"int":{"customer1":1,"customerPressed":1}}""", []),
        new(3, "measuring", "measuring_screenshots.txt", """{"int":{"customer1":2,"customerPressed":1}}""", []),
        new(4, "textile", "textile_screenshots.txt", """{"int":{"customer1":1,"customerPressed":1,"fullApp":1}}""", []),
        new(5, "cutting", "cutting_screenshots.txt", """{"int":{"customer1":1,"customer2":2,"customerPressed":1},"float":{"colorR":0.969,"colorG":0.631,"colorB":0.769}}""", []),
        new(6, "sewing", "sewing_screenshots.txt", """{"float":{"colorR":0.31,"colorG":0.64,"colorB":0.85}}""", []),
        new(7, "ironing", "ironing_screenshots.txt", """{"int":{"customer1":2,"customerPressed":1,"clothType":0},"float":{"colorR":0.95,"colorG":0.39,"colorB":0.35}}""", []),
        new(8, "cash desk", "cashdesk_screenshots.txt", """{"int":{"customer1":3,"customerPressed":1}}""", ["--seed", "24"]),
        new(9, "decoration", "decoration_screenshots.txt", """{"int":{"customer1":1,"customerPressed":1,"clothType":0},"float":{"colorR":0.53,"colorG":0.75,"colorB":0.92}}""", []),
    ];

    /// <summary>The play's script without its screenshots, and a little still time at its end, in a file of its own.</summary>
    public static string ScriptFile(string checkout, Play play)
    {
        var lines = File.ReadAllLines(Path.Combine(checkout, Fixtures, play.Script))
            .Where(l => !l.TrimStart().StartsWith("screenshot ", StringComparison.Ordinal))
            .Append("wait 2");
        var file = ProgramRun.TempFile(Path.GetFileName(play.Script));
        File.WriteAllLines(file, lines);
        return file;
    }
}
