using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game;

/// <summary>
/// The game's static state, which outlives scene reloads by design. One process runs one game,
/// but tests and benchmarks run many: they start each with a clean slate.
/// </summary>
public static class GameStatics
{
    public static void ResetForNewRun()
    {
        SoundManager.ResetForNewRun();
        ScenesManager.ResetForNewRun();
        AdsPlugin.ResetForNewRun();
        Shop.ResetForNewRun();
        GrownUpGate.ResetForNewRun();
        PlayClock.ResetForNewRun();
    }
}
