using PatchworkLane;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Engine.Scripting;

try
{
    var options = Options.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(Options.Usage);
        return 0;
    }
    if (options.Version)
    {
        Console.WriteLine($"{Session.Title} {Session.Version}");
        return 0;
    }
    // The data folder plays no part in a check: it runs beside a game in progress too.
    if (options.Check)
        return AssetCheck.Run(Session.ResolveAssets(options), Console.Out, Console.Error);
    OptionPlaces.Check(options);
    // First of all, before a window opens or a log file is started: a second copy on the same
    // folder must leave everything there as it is.
    var created = CreatedByRun.Before(DataFolders.For(options), options.ConfigDir ?? DataFolders.Config);
    using var folderLock = DataFolderLock.Take(DataFolders.For(options));
    try
    {
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
    catch (Exception e) when (e is OptionsException or DataException or ScriptException)
    {
        // Refused: the folders this start made go again, the lock file while still held.
        folderLock.StopKeeping();
        created.Remove();
        throw;
    }
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"PatchworkLane: {e.Message}");
    return 2;
}
catch (DataFolderInUseException e)
{
    Console.Error.WriteLine($"PatchworkLane: {e.Message}");
    return 5;
}
catch (DataException e)
{
    // A designer-data mistake: one line naming file, line and column, no stack trace.
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (ScriptException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine($"PatchworkLane: {e.Message}");
    return 1;
}
catch (Exception e)
{
    Console.Error.WriteLine($"PatchworkLane: unexpected failure: {e}");
    return 1;
}
