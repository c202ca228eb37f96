using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Raylib.Window;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace PatchworkLane.Engine.Raylib.Input;

/// <summary>The window's typed keys as the engine's keys: digits of the top row and the number pad, M, and the command keys.</summary>
public sealed class RaylibKeyboardSource : IKeyboardSource
{
    private readonly RaylibWindow window;

    public RaylibKeyboardSource(RaylibWindow window) => this.window = window;

    public void TakeTyped(List<KeyboardKey> into)
    {
        foreach (var key in window.Typed)
        {
            if (Map(key) is { } mapped)
                into.Add(mapped);
        }
    }

    public static KeyboardKey? Map(RaylibKey key) => key switch
    {
        >= RaylibKey.Zero and <= RaylibKey.Nine => KeyboardKey.D0 + (key - RaylibKey.Zero),
        >= RaylibKey.Kp0 and <= RaylibKey.Kp9 => KeyboardKey.D0 + (key - RaylibKey.Kp0),
        RaylibKey.M => KeyboardKey.M,
        RaylibKey.Backspace => KeyboardKey.Backspace,
        RaylibKey.Escape => KeyboardKey.Escape,
        RaylibKey.Enter or RaylibKey.KpEnter => KeyboardKey.Enter,
        _ => null,
    };
}
