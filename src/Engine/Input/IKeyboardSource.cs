namespace PatchworkLane.Engine.Input;

/// <summary>Where typed keys come from: the window's keyboard, or a test.</summary>
public interface IKeyboardSource
{
    /// <summary>Adds the keys typed since the last call, in the order they were typed.</summary>
    void TakeTyped(List<KeyboardKey> into);
}
