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

    public MousePointerSource(RaylibWindow window) => this.window = window;

    public (bool Down, Vector2 Position) Sample() =>
        (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), window.Letterbox.ToDesign(Raylib_cs.Raylib.GetMousePosition()));
}
