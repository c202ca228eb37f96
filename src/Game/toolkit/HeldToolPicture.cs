using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A copy of a tool's pictures that the hint hand carries, drawn where the real tool would be under
/// a child's finger: the same sprites, the same shape, no collider and no behaviour. Built once per
/// tool the hand shows, kept while it shows that tool.
/// </summary>
internal sealed class HeldToolPicture
{
    private readonly SceneObject root;
    private readonly List<(Sprite Sprite, Color Color)> sprites = new();

    public HeldToolPicture(Scene scene, SceneObject parent, SceneObject tool)
    {
        Tool = tool;
        root = scene.CreateObject("HeldTool", parent);
        root.Transform.LocalScale = tool.Transform.LossyScale;
        root.Transform.LocalEulerAngles = tool.Transform.EulerAngles;
        CopySprites(tool, root);
        root.SetActive(false);
    }

    public SceneObject Tool { get; }

    public bool IsShowing => root.ActiveSelf;

    /// <summary>Shows the copy with its position at <paramref name="at"/>, at <paramref name="alpha"/> of the tool's own.</summary>
    public void Show(Vector3 at, float alpha)
    {
        if (!root.ActiveSelf)
            root.SetActive(true);
        root.Transform.Position = at;
        foreach (var (sprite, colour) in sprites)
            sprite.Color = colour with { A = colour.A * alpha };
    }

    public void Hide()
    {
        if (root.ActiveSelf)
            root.SetActive(false);
    }

    public void Destroy() => root.Destroy();

    private void CopySprites(SceneObject from, SceneObject into)
    {
        foreach (var sprite in from.GetComponents<Sprite>())
        {
            var copy = into.AddComponent<Sprite>();
            copy.Image = sprite.Image;
            copy.Color = sprite.Color;
            sprites.Add((copy, sprite.Color));
        }
        foreach (var child in from.Children)
        {
            if (!child.ActiveSelf)
                continue;
            var part = into.Scene!.CreateObject(child.Name, into);
            part.Transform.LocalPosition = child.Transform.LocalPosition;
            part.Transform.LocalEulerAngles = child.Transform.LocalEulerAngles;
            part.Transform.LocalScale = child.Transform.LocalScale;
            CopySprites(child, part);
        }
    }
}
