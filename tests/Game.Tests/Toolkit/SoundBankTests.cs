/*
 * Holds the real sound list from the repository's assets against a hand-kept table of keys. One
 * test compares the keys and requires a non-empty clip for each entry; the other checks clip
 * lengths, with Loops deciding which range applies. A key newly played by the game has to be added
 * to GameKeys to be covered, and to Loops as well if it repeats.
 */
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>The shipped sound list against every key the game plays.</summary>
public class SoundBankTests
{
    // Every key the game names, numbered variants spelled out; stage music by name.
    private static readonly string[] GameKeys =
    [
        "music", "musicCalm", "musicBright", "lullaby", "test", "error",
        "btnPlay", "btnRate", "btnSite", "btnExit", "doorsOpen", "doorsClose", "sidePanelIn", "sidePanelOut", "cloud",
        "hellowMan0", "hellowMan1", "hellowMan2", "hellowWoman0", "hellowWoman1", "hellowWoman2",
        "buyMan0", "buyMan1", "buyWoman0", "buyWoman1", "stepsMan", "stepsWoman",
        "cashMachine", "coinFly", "placeCoin", "placeMoney", "returnCoin", "returnMoney", "bill",
        "meterIn", "meterOut", "man0", "man1", "man2", "man3", "woman0", "woman1", "woman2", "woman3",
        "clothRecolor", "placeItem", "scissors", "chalk", "points", "chooseCloth",
        "needleIn", "threadIn", "threadToNeedle", "uzel", "uzelIn", "needleMachineBtn", "needleMachine",
        "iron", "chooseDecor", "takeItem", "wrongTool", "needleWork", "rotate",
        "panelIn", "btnNext", "close", "coin", "magic3",
    ];

    /// <summary>
    /// A key listed here may run up to 90 seconds; any other is held to the limit for effects, 2.5
    /// seconds.
    /// </summary>
    private static readonly string[] Loops = ["bill", "stepsMan", "stepsWoman", "needleMachine", "music", "musicCalm", "musicBright", "lullaby"];

    private static SoundList Load() =>
        new AssetLibrary(RepoPaths.Assets, [GameAssembly.Assembly]).LoadResource<SoundList>(SoundManager.ListName);

    [Fact]
    public void Every_key_the_game_plays_has_exactly_one_clip()
    {
        var list = Load();
        var keys = list.Sounds.Select(s => s.key).ToList();
        // Compares one way only: list entries that GameKeys does not name are accepted.
        var missing = GameKeys.Except(keys).ToList();
        Assert.True(missing.Count == 0, "no clip for " + string.Join(", ", missing));
        Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
        // The pattern rejects a null clip as well as one of zero length, and the key names the
        // culprit.
        Assert.All(list.Sounds, s => Assert.True(s.sound is { Length: > 0 }, s.key));
    }

    [Fact]
    public void Effects_are_short_and_loops_long_enough_to_repeat_cleanly()
    {
        var list = Load();
        foreach (var s in list.Sounds)
        {
            if (Loops.Contains(s.key))
                Assert.InRange(s.sound!.Length, 0.4f, 90f);
            else
                Assert.InRange(s.sound!.Length, 0.05f, 2.5f);
        }
    }
}
