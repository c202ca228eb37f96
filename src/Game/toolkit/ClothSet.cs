using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>The pieces of one garment: the main cloth that takes the textile colour, and its extra pieces.</summary>
public sealed class ClothSet : Component, IDataChecked
{
    public SceneObject MainCloth = null!;
    public SceneObject[] AdditionalTextiles = [];

    public void ClearAdditional()
    {
        foreach (var piece in AdditionalTextiles)
            piece.SetActive(false);
    }

    // The stages that lay the garment out tint its main cloth's picture.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Carries<Sprite>(nameof(MainCloth), MainCloth);
    }
}
