namespace PatchworkLane.Game.Tests.Support;

/// <summary>Finds the repository from the test's output folder, so tests can read the real assets.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PatchworkLane.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("The repository root (PatchworkLane.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
