using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>Puts the customer being served into a stage, afresh at every opening of the stage.</summary>
public sealed class CharacterHolder : Component, IInitiable, IDataChecked
{
    public SceneObject? character;
    public Template[] AnimalPrefabs = [];
    public bool FirstCustomer = true;

    // The customer is shown by its animal's number, as the shop floor drew it.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(AnimalPrefabs), AnimalPrefabs.Length >= WaitingLine.AnimalCount,
            $"{AnimalPrefabs.Length} animals; the customer is one of {WaitingLine.AnimalCount}, by its number in the store");
    }

    public void Init()
    {
        if (character is not null)
        {
            character.Destroy();
            character = null;
        }
        var visit = new Visit(Scene.Prefs);
        // 1 and 2 name the waiting customer that was picked; 0 means one was tapped directly,
        // and the holder's own setting says which. Anything else (a paid visit) shows nobody.
        var place = visit.CustomerPressed switch
        {
            var picked and (1 or 2) => picked,
            0 => FirstCustomer ? 1 : 2,
            _ => 0,
        };
        if (place == 0)
            return;
        character = Scene.Instantiate(AnimalPrefabs[visit.CustomerAt(place)], Object);
    }
}
