namespace PatchworkLane.TestSupport;

/// <summary>
/// An assets folder for the economy fixture (tests/Game.Tests/Fixtures/economy): the real art,
/// data, templates, resources, sounds and shared scenes, linked in, plus the fixture scenes. The
/// game tests play it in-process, the program tests through the program; made once per test run.
/// </summary>
public static class EconomyAssets
{
    private static readonly Lazy<string> folder = new(Make);

    public static string FixtureFolder => Path.Combine(RepoPaths.Root, "tests", "Game.Tests", "Fixtures", "economy");

    public static string Folder => folder.Value;

    private static string Make()
    {
        var root = TempFolder.ForTheRun("econ").Folder("assets");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var sub in new[] { "art", "config", "data", "templates", "resources", "sounds" })
            Directory.CreateSymbolicLink(Path.Combine(root, sub), Path.Combine(RepoPaths.Assets, sub));
        Directory.CreateSymbolicLink(Path.Combine(root, "scenes", "shared"), Path.Combine(RepoPaths.Assets, "scenes", "shared"));
        foreach (var scene in Directory.GetFiles(Path.Combine(FixtureFolder, "scenes"), "*.yaml"))
            File.Copy(scene, Path.Combine(root, "scenes", Path.GetFileName(scene)));
        return root;
    }
}
