/*
 * Finds the repository by walking up from the folder the tests run in, and builds the paths of the
 * sound assets from there.
 */
namespace PatchworkLane.SoundGen.Tests;

internal static class RepoPaths
{
    /// <summary>
    /// Searched once, when the type is first initialised.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Sounds => Path.Combine(Root, "assets", "sounds");
    public static string Recipes => Path.Combine(Sounds, "recipes");
    public static string SoundList => Path.Combine(Root, "assets", "resources", "GameSoundList.yaml");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // The nearest folder upwards that holds the recipes is the root.
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "sounds", "recipes")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no assets/sounds/recipes above " + AppContext.BaseDirectory);
    }
}
