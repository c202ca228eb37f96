using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>What the grown-ups' corner says while progress or settings cannot be saved, naming the folders.</summary>
public static class SaveTroubleWords
{
    private const string Why = " (read-only or full disk); play goes on and it is tried again.";

    // A folder is never shortened below this: its start and end still say where it is.
    private const int ShortestFolder = 16;
    private const int Step = 4;

    /// <param name="progress">The progress store's folder while its saves fail, else null.</param>
    /// <param name="settings">The settings store's folder while its saves fail, else null.</param>
    public static string For(string? progress, string? settings) => (progress, settings) switch
    {
        (null, null) => "",
        ({ } p, null) => $"Progress cannot be saved in {p}{Why}",
        (null, { } s) => $"Settings cannot be saved in {s}{Why}",
        ({ } p, { } s) when p == s => $"Progress and settings cannot be saved in {p}{Why}",
        ({ } p, { } s) => $"Progress cannot be saved in {p}, nor settings in {s}{Why}",
    };

    /// <summary>
    /// The words, with the longer folder shortened in its middle, a little at a time, until they
    /// <paramref name="fit"/> (or both folders are as short as they go).
    /// </summary>
    public static string Fitted(string? progress, string? settings, Func<string, bool> fit)
    {
        int progressKeep = progress?.Length ?? 0, settingsKeep = settings?.Length ?? 0;
        var text = For(progress, settings);
        while (!fit(text))
        {
            if (progressKeep >= settingsKeep && progressKeep > ShortestFolder)
                progressKeep = Math.Max(ShortestFolder, progressKeep - Step);
            else if (settingsKeep > ShortestFolder)
                settingsKeep = Math.Max(ShortestFolder, settingsKeep - Step);
            else
                break;
            text = For(Shortened(progress, progressKeep), Shortened(settings, settingsKeep));
        }
        return text;
    }

    private static string? Shortened(string? folder, int keep) => folder is null ? null : TextLines.ShortenMiddle(folder, keep);
}
