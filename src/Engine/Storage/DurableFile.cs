namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old or the new
/// contents, never a mix or nothing.
/// </summary>
internal static class DurableFile
{
    /// <summary>
    /// Puts <paramref name="contents"/> in place of the file. Throws when the file was not replaced;
    /// returns a note when it was but the folder could not be flushed after the rename.
    /// </summary>
    public static string? Replace(string path, string temporaryPath, ReadOnlySpan<byte> contents)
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
        return FlushFolder(path);
    }

    /// <summary>
    /// Writes a file that must not exist yet, flushed. Throws when it could not be written whole
    /// (and leaves no part of it); returns a note as <see cref="Replace"/> does.
    /// </summary>
    public static string? WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        // Opening with CreateNew fails on a name someone else has: only a file made here is removed.
        using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            try
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                TryDelete(path);
                throw;
            }
        }
        return FlushFolder(path);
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

    // The rename lives in the folder; flushing it keeps the new name through a power cut. The file
    // is in place already, so a folder that cannot be opened (one the user may write to but not
    // list, mode 333) costs only that guarantee: the save itself has succeeded.
    private static string? FlushFolder(string path)
    {
        try
        {
            DirectorySync.Flush(Path.GetDirectoryName(path)!);
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
