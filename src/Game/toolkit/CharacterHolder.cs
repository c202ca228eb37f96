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
        check.Require(nameof(AnimalPrefabs), AnimalPrefabs.Length >= LobbySceneController.AnimalCount,
            $"{AnimalPrefabs.Length} animals; the customer is one of {LobbySceneController.AnimalCount}, by its number in the store");
    }

    public void Init()
    {
        if (character is not null)
        {
            character.Destroy();
            character = null;
        }
        var prefs = Scene.Prefs;
        // 1 and 2 name the waiting customer that was picked; 0 means one was tapped directly,
        // and the holder's own setting says which. Anything else (a paid visit) shows nobody.
        var key = prefs.GetInt("customerPressed") switch
        {
            2 => "customer2",
            1 => "customer1",
            0 => FirstCustomer ? "customer1" : "customer2",
            _ => null,
        };
        if (key is null)
            return;
        character = Scene.Instantiate(AnimalPrefabs[prefs.GetInt(key)], Object);
    }
}
