namespace PatchworkLane.Engine.Scripting;

/// <summary>One line of an input script: the command word, its arguments and where it stood.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args);
