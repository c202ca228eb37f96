using PatchworkLane.Engine.Data;

namespace PatchworkLane;

/// <summary>
/// The assets library made on a worker thread while the window opens (which keeps the main thread
/// waiting on the display and the GL driver for most of a tenth of a second): every YAML file
/// parsed and every picture's size read, so building the scene finds them ready. The library is
/// used by one thread at a time: the worker's until <see cref="Take"/> returns it.
/// </summary>
public sealed class AssetsAhead
{
    private readonly Task<AssetLibrary> reading;

    private AssetsAhead(Task<AssetLibrary> reading) => this.reading = reading;

    public static AssetsAhead Start(string assetsDir) => new(Task.Run(() => Read(assetsDir)));

    /// <summary>The library, waiting for the worker; a problem its making met is thrown here as it was thrown there.</summary>
    public AssetLibrary Take() => reading.GetAwaiter().GetResult();

    private static AssetLibrary Read(string assetsDir)
    {
        var assets = Session.OpenAssets(assetsDir);
        foreach (var (file, read) in Files(assetsDir))
        {
            try
            {
                read(assets, file);
            }
            catch (Exception e) when (e is DataException or IOException or UnauthorizedAccessException)
            {
                // Left for the scene's build, which reports it where the file is used.
            }
        }
        return assets;
    }

    // Sizes first, then the YAML: the pictures are many small reads, the YAML the larger part.
    private static IEnumerable<(string File, Action<AssetLibrary, string> Read)> Files(string assetsDir)
    {
        var art = Path.Combine(assetsDir, "art");
        var svgs = Directory.Exists(art) ? Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories) : [];
        var yaml = Directory.EnumerateFiles(assetsDir, "*.yaml", SearchOption.AllDirectories);
        return svgs.Select(f => (Relative(assetsDir, f), (Action<AssetLibrary, string>)((a, p) => a.Image(p))))
            .Concat(yaml.Select(f => (Relative(assetsDir, f), (Action<AssetLibrary, string>)((a, p) => a.ParseYaml(p)))));
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}
