using System.Numerics;
using Raylib_cs;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Input;

/// <summary>
/// The mouse, or the first touch (which raylib reports as the mouse), in design-view pixels:
/// back through the letterbox the view is shown with. On X11 every click is taken from XInput2
/// raw button events, so one that comes and goes between two frames is not lost; raylib's
/// once-a-frame button state covers the rest (see <see cref="ButtonTracker"/>).
/// </summary>
public sealed class MousePointerSource : IPointerSource, IDisposable
{
    private readonly RaylibWindow window;
    private readonly XInputButtons? rawButtons;
    private readonly ButtonTracker tracker = new();
    private readonly List<bool> rawChanges = new();

    public MousePointerSource(RaylibWindow window)
    {
        this.window = window;
        rawButtons = XInputButtons.Open(out var whyNot);
        Description = rawButtons is null
            ? $"pointer: sampled once a frame, a click within one frame can be lost ({whyNot})"
            : "pointer: every click from XInput2 raw button events";
    }

    /// <summary>One line for the log: where the clicks come from.</summary>
    public string Description { get; }

    public Vector2 Poll(ICollection<PointerEvent> events)
    {
        var letterbox = window.Letterbox;
        var now = letterbox.ToDesign(Raylib_cs.Raylib.GetMousePosition());
        if (rawButtons is not null)
        {
            rawChanges.Clear();
            rawButtons.Drain(rawChanges);
            if (rawChanges.Count > 0)
            {
                // Raw events carry no position: the pointer is where it is now, which for a click is where it was.
                var (over, fraction) = rawButtons.Locate();
                var screen = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                var at = letterbox.ToDesign(fraction * screen);
                foreach (var press in rawChanges)
                {
                    if (press ? tracker.RawPress(over) : tracker.RawRelease())
                        events.Add(new PointerEvent(press, at));
                }
            }
        }
        if (tracker.Sample(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)) is { } sampled)
            events.Add(new PointerEvent(sampled, now));
        return now;
    }

    public void Dispose() => rawButtons?.Dispose();
}
