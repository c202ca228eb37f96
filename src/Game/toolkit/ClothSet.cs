using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>The pieces of one garment: the main cloth that takes the textile colour, and its extra pieces.</summary>
public sealed class ClothSet : Component
{
    public SceneObject? MainCloth;
    public SceneObject[] AdditionalTextiles = [];

    public void ClearAdditional()
    {
        foreach (var piece in AdditionalTextiles)
            piece.SetActive(false);
    }
}
