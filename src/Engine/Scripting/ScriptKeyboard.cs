using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Scripting;

/// <summary>Keys typed by a script or a test: queued, then seen by the next frame.</summary>
public sealed class ScriptKeyboard : IKeyboardSource
{
    private readonly List<KeyboardKey> queued = new();

    public void Type(params KeyboardKey[] keys) => queued.AddRange(keys);

    public void TakeTyped(List<KeyboardKey> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }
}
