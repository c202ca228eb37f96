namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// An assets folder for the economy fixture: the real art, data, templates, resources, sounds and
/// shared scenes, linked in, plus the fixture scenes. Made once per test run in the temp folder.
/// </summary>
public static class EconomyAssets
{
    private static readonly Lazy<string> folder = new(Make);

    public static string RepoRoot => RepoPaths.Root;

    /// <summary>The game's own assets folder.</summary>
    public static string RealAssets => Path.Combine(RepoRoot, "assets");

    public static string FixtureFolder => Path.Combine(RepoRoot, "tests", "Game.Tests", "Fixtures", "economy");

    public static string Folder => folder.Value;

    private static string Make()
    {
        var top = Path.Combine(Path.GetTempPath(), "patchwork-econ-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        var root = Path.Combine(top, "assets");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Deleting the folder removes the links, not what they point at.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(top, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        foreach (var sub in new[] { "art", "config", "data", "templates", "resources", "sounds" })
            Directory.CreateSymbolicLink(Path.Combine(root, sub), Path.Combine(RealAssets, sub));
        Directory.CreateSymbolicLink(Path.Combine(root, "scenes", "shared"), Path.Combine(RealAssets, "scenes", "shared"));
        foreach (var scene in Directory.GetFiles(Path.Combine(FixtureFolder, "scenes"), "*.yaml"))
            File.Copy(scene, Path.Combine(root, "scenes", Path.GetFileName(scene)));
        return root;
    }
}
