namespace PatchworkLane.Engine.Scripting;

/// <summary>A script that cannot be read; the message is one line "FILE:LINE: problem".</summary>
public sealed class ScriptException(string message) : Exception(message);
