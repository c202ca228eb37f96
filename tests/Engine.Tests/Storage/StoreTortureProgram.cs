namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>
/// Finds tests/StoreTorture, the child process of the durability test, built with the same
/// configuration as these tests.
/// </summary>
internal static class StoreTortureProgram
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static string DllPath
    {
        get
        {
            string dll = Path.Combine(RepositoryRoot(), "tests", "StoreTorture", "bin", Configuration, "net10.0", "StoreTorture.dll");
            if (!File.Exists(dll))
                throw new FileNotFoundException("StoreTorture was not built (the test project references it, so building the tests builds it)", dll);
            return dll;
        }
    }

    /// <summary>The text the child stores under "s{n % 50}" in frame n.</summary>
    public static string TextFor(int n) => $"frame {n}: \"quoted\", back\\slash,\nnew line, ünïcødé ✂ 🧵";

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PatchworkLane.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"no PatchworkLane.slnx above {AppContext.BaseDirectory}");
    }
}
