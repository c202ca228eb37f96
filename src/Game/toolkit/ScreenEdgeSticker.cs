using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>Pins an object <see cref="delta"/> inward from one screen edge, whatever the screen's width.</summary>
public sealed class ScreenEdgeSticker : Component
{
    public ScreenSide Side;
    public float delta;

    protected override void OnFirstFrame()
    {
        var position = Object.Transform.Position;
        position.X = Side == ScreenSide.Right ? ScreenEdge.Right - delta : ScreenEdge.Left + delta;
        Object.Transform.Position = position;
    }
}
