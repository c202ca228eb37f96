using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>Puts the customer being served into a stage, afresh at every opening of the stage.</summary>
public sealed class CharacterHolder : Component, IInitiable
{
    public SceneObject? character;
    public Template[] AnimalPrefabs = [];
    public bool FirstCustomer = true;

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
