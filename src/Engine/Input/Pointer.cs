using System.Numerics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Input;

/// <summary>
/// The one pointer, read once at the start of every frame. No press or release is lost: the
/// source reports each one, and they are played out one a frame, in order, so a tap that came
/// and went between two frames is pressed on the next frame and released on the one after.
/// </summary>
public sealed class Pointer
{
    private readonly Camera camera;
    private readonly List<PointerEvent> arrived = new();
    private readonly Queue<PointerEvent> pending = new();
    private IPointerSource? source;

    // Whether the pointer is down once everything pending has been played out.
    private bool downAfterPending;

    internal Pointer(Camera camera) => this.camera = camera;

    public IPointerSource? Source
    {
        get => source;
        set
        {
            source = value;
            pending.Clear();
            downAfterPending = IsDown;
        }
    }

    public bool IsDown { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The pointer was released in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Screen pixels of the view, (0, 0) top left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The pointer in world units; z is the camera's.</summary>
    public Vector3 WorldPosition => camera.ScreenToWorld(ScreenPosition);

    internal void Sample()
    {
        Pressed = false;
        Released = false;
        if (source is null)
            return;
        arrived.Clear();
        var now = source.Poll(arrived);
        foreach (var e in arrived)
        {
            // A press while down, or a release while up, says nothing new.
            if (e.IsPress == downAfterPending)
                continue;
            pending.Enqueue(e);
            downAfterPending = e.IsPress;
        }
        // One change a frame: the game reads a frame as a press or a release, never both. The
        // frame of a change sees the pointer where the change happened, so a tap hits what it hit.
        if (pending.TryDequeue(out var next))
        {
            IsDown = next.IsPress;
            Pressed = next.IsPress;
            Released = !next.IsPress;
            ScreenPosition = next.Position;
        }
        else
        {
            ScreenPosition = now;
        }
    }
}
