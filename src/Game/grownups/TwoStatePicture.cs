using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>A switch's face: one picture while on, another while off.</summary>
public sealed class TwoStatePicture : Component
{
    public SceneObject? On;
    public SceneObject? Off;

    public void Show(bool on)
    {
        On?.SetActive(on);
        Off?.SetActive(!on);
    }
}
