namespace PatchworkLane.Engine.Input;

/// <summary>The few keys the engine reports: the digits (top row and number pad alike) and a handful of commands.</summary>
public enum KeyboardKey
{
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    M,
    Backspace,
    Escape,
    Enter,
}
