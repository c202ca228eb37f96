using System.Numerics;

namespace PatchworkLane.Engine.Input;

/// <summary>The pointer went down (<see cref="IsPress"/>) or up, there, in screen pixels of the view.</summary>
public readonly record struct PointerEvent(bool IsPress, Vector2 Position)
{
    public static PointerEvent Press(Vector2 position) => new(true, position);

    public static PointerEvent Release(Vector2 position) => new(false, position);
}
