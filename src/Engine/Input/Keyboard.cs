namespace PatchworkLane.Engine.Input;

/// <summary>
/// The keys typed, sampled once at the start of every frame like the pointer. A key typed between
/// two frames is seen in the next one, even if it was let go before that frame began.
/// </summary>
public sealed class Keyboard
{
    private readonly List<KeyboardKey> typed = new();

    internal Keyboard()
    {
    }

    public IKeyboardSource? Source { get; set; }

    /// <summary>The keys typed for this frame, in order; a key typed twice is there twice.</summary>
    public IReadOnlyList<KeyboardKey> Typed => typed;

    public bool WasTyped(KeyboardKey key) => typed.Contains(key);

    /// <summary>The digit of a digit key, or null for any other key.</summary>
    public static int? Digit(KeyboardKey key) => key is >= KeyboardKey.D0 and <= KeyboardKey.D9 ? key - KeyboardKey.D0 : null;

    internal void Sample()
    {
        typed.Clear();
        Source?.TakeTyped(typed);
    }
}
