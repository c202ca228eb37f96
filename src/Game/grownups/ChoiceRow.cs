using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>A row of picture buttons of which one is chosen: the marker sits behind the chosen one.</summary>
public sealed class ChoiceRow : Component
{
    public SceneObject[] Options = [];
    public SceneObject? Marker;

    public int Selected { get; private set; } = -1;

    public void Select(int index)
    {
        if (Marker is null || index < 0 || index >= Options.Length)
            return;
        Selected = index;
        var at = Options[index].Transform.LocalPosition;
        var keep = Marker.Transform.LocalPosition;
        Marker.Transform.LocalPosition = new(at.X, at.Y, keep.Z);
    }
}
