using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game;

/// <summary>
/// What stands behind the game's static names (<see cref="ScenesManager.Manager"/>,
/// <see cref="AdsPlugin.Instance"/>, the sound streams and key table, <see cref="Shop.ShopShowed"/>, <see cref="Slot.mc_slotActive"/>, the screen edges): one
/// object per run, kept in the run state of the game loop. It outlives scene reloads as static
/// state does; a new loop starts a new run with all of it fresh, and two loops alive at once
/// (tests side by side) never see each other's.
/// </summary>
public sealed class GameStatics
{
    internal ScenesManager? Manager;
    internal AdsPlugin? Ads;
    internal bool ShopShowed;
    internal Slot? SlotActive;
    internal float ScreenLeft;
    internal float ScreenRight;
    internal GrownUpGate? Gate;
    internal PlayClock? Clock;
    internal Platform.Ads.HouseAdNetwork? AdNetwork;
    internal Analytics.AnalyticsController? Analytics;

    internal readonly Dictionary<string, AudioClip> SoundsDict = new();
    internal readonly AudioPlayer?[] SoundSource = new AudioPlayer?[SoundManager.StreamCount];
    internal bool SoundFirstStart = true;

    /// <summary>The state of the run that the calling code belongs to.</summary>
    public static GameStatics Current =>
        RunState.Current?.Get<GameStatics>() ?? throw new InvalidOperationException("The game's shared state lives in a run: make a GameLoop first.");
}
