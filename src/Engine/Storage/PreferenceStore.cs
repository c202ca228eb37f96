using System.Globalization;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Saved values as ints, floats and strings, each kind its own set of keys. Kept in memory;
/// <see cref="Persist"/> writes them to their file (prefs.json unless named otherwise) at the end
/// of a frame when something changed. Used from the game thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is damaged, not loaded: the game's own values take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    // While writes fail and nothing changes, try again now and then in case the disk has room again.
    internal const int RetryFrames = 600;

    // How often a store with nothing new looks whether its file is still there: a folder deleted
    // under the running game (and made again by its lock) would otherwise get the progress back
    // only at the next change, and a game quit before that would lose all of it.
    internal const int PresenceCheckFrames = 60;

    private readonly PreferenceValues values = new();
    private readonly DebugLog log;
    private readonly string fileName;
    private readonly string? path;
    private readonly PreferenceRules rules;

    private byte[]? lastWritten;
    // The file as loaded, when some of it could not be taken in: kept aside before the first save
    // writes over it, so what a person or another version wrote is never lost.
    private byte[]? keepBeforeSave;
    private bool folderFlushNoted;
    private bool changedSinceLastTry;
    private int framesSinceFailure;
    private int framesSincePresenceCheck;

    /// <summary>
    /// Opens the store kept in <paramref name="fileName"/> in <paramref name="folder"/>, creating the
    /// folder if needed, and loads the file, leaving out the values <paramref name="rules"/> refuse.
    /// Two stores in one folder need two names.
    /// </summary>
    public PreferenceStore(string folder, DebugLog log, string fileName = FileName, PreferenceRules? rules = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"a file name, not a path: {fileName}", nameof(fileName));
        this.log = log;
        this.fileName = fileName;
        this.rules = rules ?? new PreferenceRules();
        folder = Path.GetFullPath(folder);
        path = Path.Combine(folder, fileName);

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be saved until the folder can be made; the game can still be played.
            log.Error($"{fileName}: the folder {folder} could not be created ({e.Message})");
            SaveFailing = true;
            return;
        }
        Load();
    }

    private PreferenceStore(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        fileName = FileName;
        rules = new PreferenceRules();
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferenceStore InMemory(DebugLog log) => new(log);

    /// <summary>The file's name in its folder, as the log calls it.</summary>
    public string Name => fileName;

    /// <summary>The folder the file is kept in (full path), or null for a store kept in memory only.</summary>
    public string? Folder => path is null ? null : Path.GetDirectoryName(path);

    /// <summary>True when the values differ from what was last saved (or could not be saved).</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// True from a save that failed (or a folder that could not be made) until a later save
    /// succeeds: what is played meanwhile is kept in memory only. Cheap to read every frame.
    /// </summary>
    public bool SaveFailing { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Ints.GetValueOrDefault(key);
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Floats.GetValueOrDefault(key);
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Strings.GetValueOrDefault(key, "");
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Ints.TryGetValue(key, out int old) && old == value)
            return;
        values.Ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Compared bit for bit: -0 and 0 are written differently, and NaN is the same as NaN.
        if (values.Floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return;
        values.Floats[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.Strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
            return;
        values.Strings[key] = value;
        Changed();
    }

    /// <summary>True if the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Ints.ContainsKey(key) || values.Floats.ContainsKey(key) || values.Strings.ContainsKey(key);
    }

    /// <summary>The value under the key as text, whichever kind holds it ("7", "0.5", "\"blue\""); null when none does.</summary>
    internal string? ValueText(string key)
    {
        if (values.Ints.TryGetValue(key, out var i))
            return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (values.Floats.TryGetValue(key, out var f))
            return f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return values.Strings.TryGetValue(key, out var s) ? $"\"{s}\"" : null;
    }

    /// <summary>Removes the key from every kind.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = values.Ints.Remove(key);
        removed |= values.Floats.Remove(key);
        removed |= values.Strings.Remove(key);
        if (removed)
            Changed();
    }

    public void DeleteAll()
    {
        if (values.IsEmpty)
            return;
        values.Clear();
        Changed();
    }

    /// <summary>
    /// Called once at the end of every frame. Writes the file if something changed since the last
    /// write. Never throws: a failed write is logged once and the values stay in memory.
    /// </summary>
    public void Persist()
    {
        if (!HasUnsavedChanges && !WrittenFileGone())
            return;
        if (path is null)
        {
            HasUnsavedChanges = false;
            return;
        }
        if (SaveFailing && !changedSinceLastTry && ++framesSinceFailure < RetryFrames)
            return;

        changedSinceLastTry = false;
        framesSinceFailure = 0;
        try
        {
            byte[] contents = PreferenceFile.Write(values);
            // Changed and changed back within the frames since the last write: the file is already
            // right, if it is still there.
            if (lastWritten is null || !contents.AsSpan().SequenceEqual(lastWritten) || !File.Exists(path))
            {
                if (keepBeforeSave is not null)
                {
                    KeepCopy(keepBeforeSave);
                    keepBeforeSave = null;
                }
                FolderNotFlushed(DurableFile.Replace(path, FreeTemporaryPath(), contents));
            }
            lastWritten = contents;
            HasUnsavedChanges = false;
            if (SaveFailing)
            {
                SaveFailing = false;
                log.Info($"{fileName} is being saved again");
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong (full disk, read-only folder, no permission), play goes on.
            if (!SaveFailing)
            {
                SaveFailing = true;
                log.Error($"{fileName} could not be saved ({e.Message}); the values are kept in memory and saving is tried again later");
            }
        }
    }

    // Checked once in a while, not every frame: one look at the folder a second is nothing.
    private bool WrittenFileGone()
    {
        if (path is null || lastWritten is null || ++framesSincePresenceCheck < PresenceCheckFrames)
            return false;
        framesSincePresenceCheck = 0;
        if (File.Exists(path))
            return false;
        log.Info($"{fileName} was deleted while the game ran; it is written again");
        lastWritten = null;
        Changed();
        return true;
    }

    private void Changed()
    {
        HasUnsavedChanges = true;
        changedSinceLastTry = true;
    }

    private void Load()
    {
        string file = path!;
        RemoveLeftoverTemporaryFiles();

        byte[] bytes;
        try
        {
            if (!File.Exists(file))
                return;
            // Checked before reading: a runaway file would cost seconds to load and as much again each save.
            long length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                KeepAside($"{length} bytes, larger than the {MaxFileBytes} a store file may be");
                return;
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
            return;
        }

        var loaded = PreferenceFile.Read(bytes, fileName, log, out string problem, out bool leftOut);
        if (loaded is null)
        {
            KeepAside(problem);
            return;
        }

        foreach (var (key, value) in loaded.Ints)
        {
            if (rules.Refuses(key, value) is { } why)
            {
                log.Error($"{fileName}: skipped {PreferenceFile.IntMember} {PreferenceFile.Quote(key)} ({why}); it reads as 0");
                leftOut = true;
                continue;
            }
            values.Ints[key] = value;
        }
        foreach (var (key, value) in loaded.Floats)
            values.Floats[key] = value;
        foreach (var (key, value) in loaded.Strings)
            values.Strings[key] = value;
        lastWritten = bytes;
        if (leftOut)
            keepBeforeSave = bytes;
    }

    // Leftovers from writes cut short; the file itself still holds the last complete save.
    // Folders of those names are someone else's and stay.
    private void RemoveLeftoverTemporaryFiles()
    {
        for (int n = 1; ; n++)
        {
            string candidate = TemporaryName(n);
            if (File.Exists(candidate))
            {
                log.Info($"{fileName}: removed {Path.GetFileName(candidate)} left over from an unfinished save");
                DurableFile.TryDelete(candidate);
            }
            else if (!Directory.Exists(candidate))
            {
                return;
            }
        }
    }

    // A folder standing at the temporary name (made by a person or another program) would block
    // every save; the next name that is free of one serves instead.
    private string FreeTemporaryPath()
    {
        int n = 1;
        while (Directory.Exists(TemporaryName(n)))
            n++;
        return TemporaryName(n);
    }

    private string TemporaryName(int n) => n == 1 ? path + ".tmp" : $"{path}.tmp{n}";

    private void FolderNotFlushed(string? why)
    {
        if (why is null || folderFlushNoted)
            return;
        folderFlushNoted = true;
        log.Info($"{fileName} is saved, but its folder cannot be flushed ({why}); a power cut right after a save may undo it");
    }

    /// <summary>Moves an unreadable file out of the way, so nothing in it is lost for good.</summary>
    private void KeepAside(string problem)
    {
        string aside = FreeAsideName();
        try
        {
            File.Move(path!, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{fileName} could not be read ({problem}) nor kept aside ({e.Message}); starting with an empty store");
            return;
        }
        log.Error($"{fileName} could not be read ({problem}); kept as {Path.GetFileName(aside)}, starting with an empty store");
    }

    /// <summary>
    /// Writes the file as it was loaded beside it, under the name a damaged file gets. Throws when
    /// it could not, and then the save that called it must not go on.
    /// </summary>
    private void KeepCopy(byte[] original)
    {
        string aside = FreeAsideName();
        FolderNotFlushed(DurableFile.WriteNew(aside, original));
        log.Info($"{fileName}: the file as it was loaded is kept as {Path.GetFileName(aside)}, as some of it could not be read");
    }

    private string FreeAsideName()
    {
        string file = path!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{file}.damaged-{stamp}";
        for (int counter = 2; File.Exists(aside) || Directory.Exists(aside); counter++)
            aside = $"{file}.damaged-{stamp}-{counter}";
        return aside;
    }
}
