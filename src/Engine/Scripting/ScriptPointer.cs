using System.Numerics;
using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Scripting;

/// <summary>
/// The pointer as a script moves it: down or up, at a place in screen pixels of the view. Every
/// change of <see cref="Down"/> is a press or release where the pointer is then, so going down
/// and up again before a frame is a whole tap, as it is with a quick mouse click.
/// </summary>
public sealed class ScriptPointer : IPointerSource
{
    private readonly List<PointerEvent> events = new();
    private bool down;

    public bool Down
    {
        get => down;
        set
        {
            if (value == down)
                return;
            down = value;
            events.Add(new PointerEvent(value, Position));
        }
    }

    public Vector2 Position { get; set; }

    public Vector2 Poll(ICollection<PointerEvent> into)
    {
        foreach (var e in events)
            into.Add(e);
        events.Clear();
        return Position;
    }
}
