using System.Numerics;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Physics;

public sealed class BoxCollider : Collider, IDataChecked
{
    public Vector2 Size = Vector2.One;

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (-Size / 2, Size / 2);

    // A negative side makes a box no point is inside, and a side of 0 one only its very edge
    // line is: either way a button that can never be pressed.
    public void CheckData(DataCheck check)
    {
        if (Size.X < 0 || Size.Y < 0)
            check.Fail(nameof(Size), $"a collider's Size cannot be negative ({Size.X}, {Size.Y})");
        if (Size.X == 0 || Size.Y == 0)
            check.Fail(nameof(Size), $"a collider's Size needs both sides above 0, not ({Size.X}, {Size.Y}): a box with a side of 0 can never be hit");
    }

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
}
