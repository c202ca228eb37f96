using System.Numerics;
using Raylib_cs;
using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// The mouse, or the first touch (which raylib reports as the mouse), in design-view pixels:
/// back through the letterbox the view is shown with.
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    private readonly RaylibWindow window;
    private bool sampledDown;

    public MousePointerSource(RaylibWindow window) => this.window = window;

    public Vector2 Poll(ICollection<PointerEvent> events)
    {
        var position = window.Letterbox.ToDesign(Raylib_cs.Raylib.GetMousePosition());
        var down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != sampledDown)
            events.Add(new PointerEvent(down, position));
        sampledDown = down;
        return position;
    }
}
