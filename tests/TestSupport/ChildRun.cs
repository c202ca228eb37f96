namespace PatchworkLane.TestSupport;

/// <summary>What a finished child process left: its exit code and everything it wrote.</summary>
public sealed record ChildRun(int ExitCode, string Output, string Errors)
{
    public string Describe() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
