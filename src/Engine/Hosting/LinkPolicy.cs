namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// Which addresses the game may hand to the desktop: absolute https ones, nothing else; and which
/// folders: full paths, as they are, to a folder that is there.
/// </summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string url) =>
        !string.IsNullOrWhiteSpace(url)
        && !url.Any(char.IsControl)
        && !url.Any(char.IsWhiteSpace)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// A full path (no relative part, nothing that reads as an option), free of control characters,
    /// already in its plain form (no "." or ".." steps), to a folder that exists.
    /// </summary>
    public static bool IsAllowedFolder(string path) =>
        !string.IsNullOrWhiteSpace(path)
        && !path.Any(char.IsControl)
        && Path.IsPathFullyQualified(path)
        && Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)) == Path.TrimEndingDirectorySeparator(path)
        && Directory.Exists(path);
}
