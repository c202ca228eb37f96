using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Lets a figure made of many pictures fade as one: every sprite below this object takes the
/// alpha of this object's own sprite (times its own), the one a stage fades. The parts are looked
/// up each time the object is shown, so a stage may put another figure in while it is hidden.
/// </summary>
public sealed class GroupFade : Component
{
    // Each part with the colour it had when first seen, before any fade touched it.
    private readonly Dictionary<Sprite, Color> parts = new();
    private Sprite? own;

    protected override void OnCreated() => own = Object.GetComponent<Sprite>();

    protected override void OnEnabled()
    {
        foreach (var gone in parts.Keys.Where(s => s.Object.IsDestroyed).ToList())
            parts.Remove(gone);
        Collect(Object);
        Apply();
    }

    protected override void Tick() => Apply();

    private void Collect(SceneObject obj)
    {
        foreach (var child in obj.Children)
        {
            // Inactive parts too: a blink or a mouth swaps pictures on and off.
            foreach (var sprite in child.GetComponents<Sprite>())
                parts.TryAdd(sprite, sprite.Color);
            Collect(child);
        }
    }

    private void Apply()
    {
        if (own is null)
            return;
        var alpha = own.Color.A;
        foreach (var (sprite, color) in parts)
            sprite.Color = color with { A = color.A * alpha };
    }
}
