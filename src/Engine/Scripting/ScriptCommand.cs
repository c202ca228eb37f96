namespace PatchworkLane.Engine.Scripting;

/// <summary>
/// One line of an input script: the command word, its arguments and where it stood; a block
/// command ("while") holds the commands up to its "end" in <see cref="Body"/>.
/// </summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args, IReadOnlyList<ScriptCommand>? Body = null);
