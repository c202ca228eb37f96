using System.Numerics;

namespace PatchworkLane.Engine.Input;

/// <summary>Where the one pointer comes from: the mouse or touch of a window, or a script.</summary>
public interface IPointerSource
{
    /// <summary>
    /// Called once a frame, before the ticks: adds every press and release since the last call to
    /// <paramref name="events"/>, oldest first, and returns where the pointer is now, in screen
    /// pixels of the view. A source that only samples a state reports its changes as events.
    /// </summary>
    Vector2 Poll(ICollection<PointerEvent> events);
}
