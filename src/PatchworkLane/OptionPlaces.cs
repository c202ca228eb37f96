namespace PatchworkLane;

/// <summary>
/// The files and folders the options name, tried before anything starts: a log, a screenshot or a
/// data folder the run could not use would otherwise fail halfway (a stack trace) or not at all
/// (a run that ends with 0 and wrote nothing).
/// </summary>
public static class OptionPlaces
{
    /// <exception cref="OptionsException">One of the places cannot be used; the message says which and why.</exception>
    public static void Check(Options options)
    {
        foreach (var (option, file) in new[] { ("--log-file", options.LogFile), ("--frame-times", options.FrameTimes), ("--hint-trace", options.HintTrace) })
        {
            if (file is null)
                continue;
            // A log in a folder that is not there is most likely a slip in the path: not made up.
            var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            if (!Directory.Exists(folder))
                throw new OptionsException($"{option}: there is no folder {folder}");
            Writable(option, file);
        }
        foreach (var (file, _) in options.Screenshots)
        {
            // The capture makes the picture's folder, as a script's screenshots need.
            Folder("--screenshot", Path.GetDirectoryName(Path.GetFullPath(file))!);
            Writable("--screenshot", file);
        }
        if (options.DataDir is { } data)
            Folder("--data-dir", data);
        if (options.ConfigDir is { } config)
            Folder("--config-dir", config);
        if (options.Script is { } script && !File.Exists(script))
            throw new OptionsException($"no script at {script}");
    }

    private static void Folder(string option, string folder)
    {
        if (File.Exists(folder))
            throw new OptionsException($"{option}: {folder} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"{option}: the folder {folder} cannot be made ({e.Message})");
        }
    }

    // Opened for writing and closed, without changing what is there: a file made for the trial is
    // removed again, an existing one is not truncated.
    private static void Writable(string option, string file)
    {
        if (Directory.Exists(file))
            throw new OptionsException($"{option}: {file} is a folder, not a file");
        var existed = File.Exists(file);
        try
        {
            using (new FileStream(file, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"{option}: {file} cannot be written ({e.Message})");
        }
    }
}
