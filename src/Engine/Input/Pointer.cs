using System.Numerics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Input;

/// <summary>The one pointer, sampled once at the start of every frame.</summary>
public sealed class Pointer
{
    private readonly Camera camera;

    internal Pointer(Camera camera) => this.camera = camera;

    public IPointerSource? Source { get; set; }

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
        var (down, position) = Source?.Sample() ?? (false, ScreenPosition);
        Pressed = down && !IsDown;
        Released = !down && IsDown;
        IsDown = down;
        ScreenPosition = position;
    }
}
