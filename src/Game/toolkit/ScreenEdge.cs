using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// World x of the screen's left and right edges, for side panels and things that fly in from
/// off-screen. Measured once when created; the view keeps its width for the whole run.
/// </summary>
public sealed class ScreenEdge : Component
{
    public static float Left { get => GameStatics.Current.ScreenLeft; private set => GameStatics.Current.ScreenLeft = value; }

    public static float Right { get => GameStatics.Current.ScreenRight; private set => GameStatics.Current.ScreenRight = value; }

    protected override void OnCreated()
    {
        var camera = Scene.Camera;
        Left = camera.ScreenToWorld(new Vector2(0f, 0f)).X;
        Right = camera.ScreenToWorld(new Vector2(camera.ScreenWidth, 0f)).X;
    }
}
