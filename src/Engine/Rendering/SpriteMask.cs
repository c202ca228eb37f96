using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// A picture whose alpha clips the sprites that opt in (<see cref="MaskInteraction"/>). The mask
/// itself is not drawn; all active masks of the scene add up to one clip area.
/// </summary>
public sealed class SpriteMask : Component
{
    public SpriteImage? Image;

    protected internal override void OnAttached(Scene scene) => scene.Registry.Masks.Add(this);

    protected internal override void OnDetached(Scene scene) => scene.Registry.Masks.Remove(this);
}
