namespace PatchworkLane.SoundGen.Tests;

/// <summary>The committed clips, their recipes and the game's sound list, in the repository.</summary>
internal static class SoundPaths
{
    public static string Sounds => Path.Combine(RepoPaths.Assets, "sounds");

    public static string Recipes => Path.Combine(Sounds, "recipes");

    public static string SoundList => Path.Combine(RepoPaths.Assets, "resources", "GameSoundList.yaml");
}
