using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Rendering;

/// <summary>Draws a picture at its object's world transform, tinted; depth comes from world z.</summary>
public sealed class Sprite : Component
{
    public SpriteImage? Image;
    public Color Color = Color.White;
    public MaskInteraction MaskInteraction;

    protected internal override void OnAttached(Scene scene) => scene.Registry.Sprites.Add(this);

    protected internal override void OnDetached(Scene scene) => scene.Registry.Sprites.Remove(this);
}
