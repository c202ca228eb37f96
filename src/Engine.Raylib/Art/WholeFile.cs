namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// The art cache's files written whole or not at all: into a temp file beside the file, then
/// renamed over it, so a crash or a second copy of the game never leaves half a file to read.
/// </summary>
internal static class WholeFile
{
    /// <summary>Null once written; else why not, the temp file removed.</summary>
    public static string? TryWrite(string file, byte[] bytes)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a temp file that cannot be removed either.
            }
            return e.Message;
        }
    }
}
