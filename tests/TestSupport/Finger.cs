using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Scripting;

namespace PatchworkLane.TestSupport;

/// <summary>
/// A finger on a headless loop: it puts the engine's scripted pointer where a test says, in world
/// units, and runs the frames a move takes through the world's own step (so a world that notes
/// something every frame, such as the sounds started, still sees every frame of a gesture).
/// Every gesture states how many frames it takes: tests lean on that count (a quick stroke leaps
/// over what a slow one passes), so none is chosen here.
/// </summary>
public sealed class Finger(ScriptPointer pointer, Scene scene, Action step)
{
    /// <summary>Where the loop last saw the finger, in world units (z is the camera's).</summary>
    public Vector3 At => scene.Pointer.WorldPosition;

    /// <summary>Puts the finger over a point; the next frame sees it there.</summary>
    public void PointAt(Vector3 world) => pointer.Position = scene.Camera.WorldToScreen(world);

    /// <summary>Over a point for one frame.</summary>
    public void MoveTo(Vector3 world)
    {
        PointAt(world);
        step();
    }

    /// <summary>Down on a point for one frame.</summary>
    public void Press(Vector3 world)
    {
        PointAt(world);
        pointer.Down = true;
        step();
    }

    /// <summary>Up where it is, for one frame.</summary>
    public void Release()
    {
        pointer.Down = false;
        step();
    }

    /// <summary>Down for one frame on a point, then up for one.</summary>
    public void Tap(Vector3 world)
    {
        Press(world);
        Release();
    }

    /// <summary>One frame at each of <paramref name="frames"/> points of a way, <paramref name="at"/>(t) for t = 1/frames up to 1.</summary>
    public void Along(int frames, Func<float, Vector3> at)
    {
        for (var i = 1; i <= frames; i++)
            MoveTo(at(i / (float)frames));
    }

    /// <summary>In a straight line from one point to another in even steps, one a frame; the first frame is one step on.</summary>
    public void Glide(Vector3 from, Vector3 to, int frames) => Along(frames, t => Vector3.Lerp(from, to, t));

    /// <summary>A <see cref="Glide"/> from where the loop last saw the finger.</summary>
    public void GlideTo(Vector3 to, int frames) => Glide(At, to, frames);

    /// <summary>Down on a point, a glide to another, and up there unless <paramref name="release"/> is false (the thing stays held).</summary>
    public void Drag(Vector3 from, Vector3 to, int frames, bool release = true)
    {
        Press(from);
        Glide(from, to, frames);
        if (release)
            Release();
    }
}
