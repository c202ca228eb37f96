/*
 * Checks that no link opens and no reward is given until the grown-ups' gate has been answered.
 * Each test taps a way out, looks that nothing has happened yet, then passes or refuses the gate
 * and compares the platform's opened links, the sounds, the log or the store. The title is tested
 * through StageGame and the shop through EconomyWorld, and the last test drives the gate's own
 * keys from script files.
 */
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>Every way out of the game (the two store links of the title, the store-page reward of the shop) waits for the gate.</summary>
public class WayOutTests
{
    private const string AppPage = "https://apps.example.com/patchwork-lane";
    private const string DeveloperPage = "https://apps.example.com/developer/patchwork-studio";

    public static TheoryData<string, string, string, bool> TitleLinks() => new()
    {
        // button, its sound, its page, answered (else refused)
        { "BtnRate", "btnRate", AppPage, true },
        { "BtnSite", "btnSite", DeveloperPage, true },
        { "BtnRate", "btnRate", AppPage, false },
        { "BtnSite", "btnSite", DeveloperPage, false },
    };

    [Theory]
    [MemberData(nameof(TitleLinks))]
    public void The_titles_links_open_only_after_the_gate(string button, string sound, string page, bool answered)
    {
        var game = new StageGame();
        game.RunSeconds(3);
        game.Tap("/Stages/Title/" + button);

        Assert.True(game.Gate().IsOpen);
        Assert.Empty(game.Platform.OpenedLinks);
        // The button's sound belongs to passing the gate, so the tap alone must not start it.
        Assert.DoesNotContain(sound, game.Started(0));

        if (answered)
            game.AnswerGate();
        else
            game.AnswerGateWrongly();

        // Comparing whole lists also catches a page opened twice, or the other button's page.
        Assert.Equal(answered ? [page] : [], game.Platform.OpenedLinks);
        Assert.Equal(answered, game.Started(0).Contains(sound));
        Assert.Equal(1, game.Log.Count(answered ? "gate passed" : "gate refused"));
        // The title goes on as it was.
        Assert.True(game.IsOpen(StageGame.Title));
        // The blocker must be off after a refusal too, or the title would stay blocked with the
        // gate gone.
        Assert.False(game.Find("/Stages/Title/Blocker").ActiveSelf);
    }

    [Fact]
    public void The_title_behind_an_open_gate_takes_no_taps()
    {
        var game = new StageGame();
        game.RunSeconds(3);
        game.Tap("/Stages/Title/BtnRate");
        game.RunSeconds(0.5);
        game.Tap("/Stages/Title/BtnPlay");
        // Time for the street to open if the tap had got through; checked at once, the title would
        // still be there either way.
        game.RunSeconds(3);
        Assert.True(game.IsOpen(StageGame.Title));
        Assert.DoesNotContain("btnPlay", game.Started(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_store_page_reward_is_given_only_after_the_gate_and_a_refusal_leaves_everything_as_it_was(bool answered)
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 100));
        w.Open(2);
        var slot = w.Slots[1];
        // Makes sure the slot holds the store-page goods, since the rest of the test depends on
        // that place in the shop.
        Assert.Equal("store_page", slot.SlotGoods!.Name);

        w.Tap(slot.BtnStorePage!);
        Assert.True(w.Gate().IsOpen);
        Assert.Empty(w.Platform.OpenedLinks);
        Assert.Equal(100, w.Prefs.GetInt("coins"));

        // The refusal here is closing the gate, where the title's test gives a wrong answer, so
        // both ways of not passing are covered.
        if (answered)
            w.AnswerGate();
        else
            w.CloseGate();

        // Passing adds 50 coins to the 100 at the start; the two flags, the link and cloth9 must
        // change with them, or none of them at all.
        Assert.Equal(answered ? 150 : 100, w.Prefs.GetInt("coins"));
        Assert.Equal(answered ? 1 : 0, w.Prefs.GetInt("fullApp"));
        Assert.Equal(answered ? 1 : 0, w.Prefs.GetInt("firstGotoRate"));
        Assert.Equal(answered ? [AppPage] : [], w.Platform.OpenedLinks);
        Assert.Equal(answered, w.Goods("cloth9").Enabled);
        // The button goes once the reward is given and stays after a refusal, so the slot can be
        // tried again.
        Assert.Equal(!answered, slot.BtnStorePage!.ActiveSelf);
        Assert.Equal(answered, w.Log.Contains("ApplyStorePageReward"));
    }

    [Fact]
    public void A_script_meets_the_same_gate_and_taps_its_keys_like_a_finger()
    {
        using var folder = new TempFolder("grownups");
        var game = new StageGame();
        game.RunSeconds(3);
        // Writes the text to a file in the temporary folder and returns its path, as RunScript
        // reads its script from a file.
        string Script(string name, string text)
        {
            File.WriteAllText(folder.File(name), text);
            return folder.File(name);
        }

        // 10 is no product of the gate: 12 × 9 = 108 is the smallest.
        Assert.Null(game.RunScript(Script("wrong.txt", """
            tap /Stages/Title/BtnRate
            wait 0.6
            expect-log "gate shown"
            tap /GrownUpGate/Panel/Question/Key1
            tap /GrownUpGate/Panel/Question/Key0
            tap /GrownUpGate/Panel/Question/KeyOk
            wait 0.6
            expect-active /GrownUpGate/Panel false
            expect-log "gate refused"
            """)));
        Assert.Empty(game.Platform.OpenedLinks);

        game.RunSeconds(0.5);
        game.Tap("/Stages/Title/BtnRate");
        // The question differs from one showing to the next, so the product is read from the open
        // gate before the script is written.
        var product = game.Gate().Current!.Product;
        // The product is typed digit by digit: 108 gives 108 / 100 = 1, 108 / 10 % 10 = 0 and 108
        // % 10 = 8. This needs a product of exactly three digits, as the hundreds are not reduced
        // to one digit.
        Assert.Null(game.RunScript(Script("right.txt", $"""
            tap /GrownUpGate/Panel/Question/Key{product / 100}
            tap /GrownUpGate/Panel/Question/Key{product / 10 % 10}
            tap /GrownUpGate/Panel/Question/Key{product % 10}
            tap /GrownUpGate/Panel/Question/KeyOk
            wait 0.6
            expect-log "gate passed"
            """)));
        // The list covers both attempts, so a single entry also shows that the refused one opened
        // nothing late.
        Assert.Equal([AppPage], game.Platform.OpenedLinks);
    }
}
