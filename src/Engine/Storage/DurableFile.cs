namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old or the new
/// contents, never a mix or nothing.
/// </summary>
internal static class DurableFile
{
    public static void Replace(string path, string temporaryPath, ReadOnlySpan<byte> contents)
    {
        try
        {
            // The new contents must be on disk before the rename makes them the file;
            // otherwise a power cut could leave a renamed but empty file.
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch
        {
            // A half-written temporary file on a full disk only takes space the next try needs.
            TryDelete(temporaryPath);
            throw;
        }

        // The rename itself lives in the folder; flush that too.
        DirectorySync.Flush(Path.GetDirectoryName(path)!);
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing lost: the file is only ever overwritten.
        }
    }
}
