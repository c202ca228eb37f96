using System.Numerics;
using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Scripting;

/// <summary>The pointer as a script moves it: down or up, at a place in screen pixels of the view.</summary>
public sealed class ScriptPointer : IPointerSource
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    public (bool Down, Vector2 Position) Sample() => (Down, Position);
}
