namespace PatchworkLane.TestSupport;

/// <summary>Finds the repository from the test's output folder, so tests can read the real assets and built programs.</summary>
public static class RepoPaths
{
    public const string MarkerFile = "PatchworkLane.slnx";

    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>
    /// A project's built assembly in the same configuration and framework as the running tests
    /// (their output folder is bin/CONFIG/TFM): e.g. src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll.
    /// </summary>
    public static string Built(string projectFolder, string assemblyName)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var path = Path.Combine(Root, projectFolder, "bin", output.Parent!.Name, output.Name, assemblyName + ".dll");
        if (!File.Exists(path))
            throw new FileNotFoundException($"{assemblyName} was not built; reference its project from the test project so building the tests builds it", path);
        return path;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile)))
                return dir.FullName;
        throw new InvalidOperationException($"The repository root ({MarkerFile}) was not found above {AppContext.BaseDirectory}");
    }
}
