namespace PatchworkLane.Engine.Hosting;

/// <summary>Which addresses the game may hand to the desktop: absolute https ones, nothing else.</summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string url) =>
        !string.IsNullOrWhiteSpace(url)
        && !url.Any(char.IsControl)
        && !url.Any(char.IsWhiteSpace)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host);
}
