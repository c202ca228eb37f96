using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// What the progress store will not take from its file. No path of the game makes the balance
/// negative, and a negative one would show as a large number on the counter and open the coins
/// frame at every purchase, so it is read as 0 and the file kept aside.
/// </summary>
public static class ProgressRules
{
    public static PreferenceRules Create() => new PreferenceRules().IntAtLeast(Visit.CoinsKey, 0);
}
