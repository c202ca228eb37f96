using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Shell;

/// <summary>
/// Lets a figure made of many pictures fade as one: every sprite below this object takes the
/// alpha of this object's own sprite (times its own), the one a stage fades.
/// </summary>
public sealed class GroupFade : Component
{
    private readonly List<(Sprite Sprite, Color Color)> parts = new();
    private Sprite? own;

    protected override void OnCreated()
    {
        own = Object.GetComponent<Sprite>();
        Collect(Object);
    }

    protected override void OnEnabled() => Apply();

    protected override void Tick() => Apply();

    private void Collect(SceneObject obj)
    {
        foreach (var child in obj.Children)
        {
            // Inactive parts too: a blink or a mouth swaps pictures on and off.
            foreach (var sprite in child.GetComponents<Sprite>())
                parts.Add((sprite, sprite.Color));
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
