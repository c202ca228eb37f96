using System.Numerics;

namespace PatchworkLane.Engine.Input;

/// <summary>Where the one pointer comes from: the mouse or touch of a window, or a script.</summary>
public interface IPointerSource
{
    /// <summary>Whether the pointer is down now and where it is, in screen pixels of the view.</summary>
    (bool Down, Vector2 Position) Sample();
}
