namespace PatchworkLane.Window.Tests;

/// <summary>
/// A class fixture that runs the program once in a window, captures the view, and cleans up.
/// Subclasses say what to run; tests read <see cref="Shot"/>, skipping where there is no display.
/// </summary>
public abstract class CapturedRun : IAsyncLifetime
{
    private readonly Display display;

    protected CapturedRun(Display display) => this.display = display;

    public string? SkipReason => display.SkipReason;

    private readonly TempFolder folder = new("window");

    public string Folder => folder.Path;

    public GameProcess? First { get; private set; }

    public Picture? Captured { get; private set; }

    /// <summary>The view as captured; skips the test where there is no display.</summary>
    public Picture Shot
    {
        get
        {
            Skip.If(SkipReason is not null, SkipReason);
            Assert.True(Captured is not null, "no screenshot was written\n" + First!.Describe());
            return Captured!;
        }
    }

    protected string Cache => Path.Combine(Folder, "cache");

    /// <summary>The program's arguments, given the path the capture must go to.</summary>
    protected abstract IEnumerable<string> Arguments(string shotPath);

    /// <summary>What the art cache holds before the first run; nothing at first.</summary>
    protected virtual void BeforeFirst()
    {
    }

    /// <summary>More runs after the first, on the same art cache.</summary>
    protected virtual Task AfterFirstAsync(string displayName) => Task.CompletedTask;

    public async Task InitializeAsync()
    {
        if (display.Name is not { } name)
            return;
        var shot = Path.Combine(Folder, "first", "shot.png");
        BeforeFirst();
        First = await GameProcess.RunAsync(name, Path.Combine(Folder, "first"), Cache, Arguments(shot));
        if (File.Exists(shot))
            Captured = Picture.Load(shot);
        await AfterFirstAsync(name);
    }

    public Task DisposeAsync()
    {
        folder.Dispose();
        return Task.CompletedTask;
    }
}
