namespace PatchworkLane.Engine.Scripting;

/// <summary>
/// One line of an input script: the command word, its arguments and where it stood; a block
/// command ("while") holds the commands up to its "end" in <see cref="Body"/>; <see cref="File"/> is
/// the script it stood in, which for an included one is not the script that was started.
/// </summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args, IReadOnlyList<ScriptCommand>? Body = null)
{
    public string? File { get; init; }
}
