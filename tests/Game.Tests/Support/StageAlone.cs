namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// The real game scene opened straight on one stage, as the sequencer opens the stage it finds
/// active, with a bare stage after it so its hand-over has somewhere to go. A customer is waiting:
/// the first one, picked on the shop floor.
/// </summary>
public static class StageAlone
{
    public static StageGame Open(string root, IReadOnlyDictionary<string, int>? prefs = null, int seed = 7)
    {
        var ints = new Dictionary<string, int> { ["customer1"] = 1, ["customer2"] = 2, ["customerPressed"] = 1 };
        foreach (var (key, value) in prefs ?? new Dictionary<string, int>())
            ints[key] = value;
        var game = new StageGame(-1, seed, ints, scene =>
        {
            scene.Find(root)!.SetActive(true);
            StageGame.FollowWithBareStage(scene, root);
        });
        game.Step();
        return game;
    }
}
