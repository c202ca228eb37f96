namespace PatchworkLane;

/// <summary>Another running copy of the game has this data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"the data folder {folder} is in use by another copy of the game; close that one first, or give another --data-dir")
{
    public string Folder { get; } = folder;
}
