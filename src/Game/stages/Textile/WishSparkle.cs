using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Keeps the wish's twinkle on its swatch wherever the swatch is dragged. It follows rather than
/// hangs under the swatch, so no swatch gains a child from visit to visit.
/// </summary>
public sealed class WishSparkle : Component
{
    /// <summary>The swatch twinkled on; none leaves the twinkle where it is.</summary>
    public SceneObject? Swatch;

    protected override void Tick() => Follow();

    internal void Follow()
    {
        if (Swatch is { IsDestroyed: false } swatch)
            Object.Transform.Position = swatch.Transform.Position;
    }
}
