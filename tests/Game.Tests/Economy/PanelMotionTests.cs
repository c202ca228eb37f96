/*
 * Drives the panel and the coins frame through their slides by advancing the world's clock, and
 * checks positions, masks and the static Shop.ShopShowed flag on the way. Checks are placed
 * shortly before and after a moment of change, so the waits depend on the slide lengths and must
 * move with them. Panel and frame take turns: one leaves before the other arrives, and a request
 * made in mid-slide is ignored or leaves the running slide alone.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>The panel's and the coins frame's slides, the flag other stages read, and the reset.</summary>
public sealed class PanelMotionTests
{
    private static readonly Vector3 PanelUp = new(0f, 0.07f, -3f);
    private static readonly Vector3 FrameUp = new(0f, 0f, -4f);
    private static readonly Vector3 FrameParked = new(0f, -3f, -4f);

    /// <summary>
    /// Replaces the shop's masks with a single probe object, so it has to run before the opening or
    /// closing whose effect on the masks is checked.
    /// </summary>
    private static SceneObject StageMask(EconomyWorld w)
    {
        var mask = w.Scene.CreateObject("StageMask");
        w.Shop.Masks = [mask];
        return mask;
    }

    [Fact]
    public void The_panel_slides_up_in_a_second_and_away_with_its_slots_on_close()
    {
        var w = new EconomyWorld();
        var mask = StageMask(w);

        w.Shop.ShowShop(1);
        // The flag goes up with the call itself, before the panel has moved.
        Assert.True(Shop.ShopShowed);
        Assert.Equal(12, w.Slots.Count);
        w.RunSeconds(0.5);
        Assert.InRange(w.Shop.Object.Transform.Position.Y, -3f, 0f);
        Assert.True(mask.ActiveSelf);
        // 0.5 s and 0.6 s make 1.1 s, just past the one-second slide. The masks go only when the
        // panel has arrived, as it then covers the stage.
        w.RunSeconds(0.6);
        Assert.Equal(PanelUp, w.Shop.Object.Transform.Position);
        Assert.False(mask.ActiveSelf);

        w.Tap("/Shop/BtnClose");
        Assert.Empty(w.Slots);
        w.RunSeconds(0.4);
        // Still true 0.4 s after the close and false at 0.6 s: the flag drops, and the masks
        // return, while the panel is on its way down. The slots are gone at once.
        Assert.True(Shop.ShopShowed);
        w.RunSeconds(0.2);
        Assert.False(Shop.ShopShowed);
        Assert.True(mask.ActiveSelf);
        w.RunSeconds(0.6);
        Assert.True(w.Shop.Object.Transform.Position.Y <= -3f);
    }

    [Fact]
    public void Opening_again_during_the_slide_does_not_restart_it_but_hides_the_masks_at_once()
    {
        var w = new EconomyWorld();
        var mask = StageMask(w);
        w.Shop.ShowShop(1);
        w.RunSeconds(0.5);
        var halfway = w.Shop.Object.Transform.Position.Y;

        w.Shop.ShowShop(0);
        Assert.False(mask.ActiveSelf);
        Assert.True(w.Shop.Tabs[0].ActiveSelf);
        w.Step();
        Assert.True(w.Shop.Object.Transform.Position.Y > halfway);
        // About 1.1 s have passed since the first call. A slide restarted at 0.5 s would still be
        // under way, so resting here proves that the first one ran on.
        w.RunSeconds(0.6);
        Assert.Equal(PanelUp, w.Shop.Object.Transform.Position);
    }

    [Fact]
    public void The_coins_frame_ignores_a_call_during_a_slide()
    {
        var w = new EconomyWorld();
        w.Shop.ShowShop(1);
        w.RunSeconds(0.5);

        w.Shop.ShowCoinsFrame();
        // Two seconds would be enough for the whole exchange, which other tests give 1.6 s, so a
        // call merely postponed would show up as well.
        w.RunSeconds(2);

        Assert.Equal(FrameParked, w.Shop.CoinsFrame!.Transform.Position);
        Assert.Equal(PanelUp, w.Shop.Object.Transform.Position);
        Assert.True(Shop.ShopShowed);
    }

    [Fact]
    public void Closing_the_coins_frame_brings_the_panel_back_on_the_coins_tab()
    {
        var w = new EconomyWorld();
        var mask = StageMask(w);
        // The panel must be at rest before the frame is asked for, or the call would be ignored as
        // in the test above.
        w.Open(1);
        w.Shop.ShowCoinsFrame();
        w.RunSeconds(1.6);
        Assert.Equal(FrameUp, w.Shop.CoinsFrame!.Transform.Position);
        Assert.False(Shop.ShopShowed);
        Assert.False(mask.ActiveSelf); // the masks stay hidden in between

        w.Tap("/CoinsFrame/BtnClose");
        w.RunSeconds(1);
        Assert.Equal(FrameParked, w.Shop.CoinsFrame.Transform.Position);
        Assert.True(Shop.ShopShowed);
        Assert.True(w.Shop.Tabs[2].ActiveSelf);
        // The panel starts up only after the frame has left, so its one-second slide needs this
        // further wait.
        w.RunSeconds(1.1);
        Assert.Equal(PanelUp, w.Shop.Object.Transform.Position);
    }

    [Fact]
    public void The_free_coins_button_adds_its_coins_and_every_counter_shows_them()
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 7));
        Assert.Equal(10, w.Get("/CoinsFrame/BtnAdd/Amount").GetComponent<SpriteNumber>()!.Value);
        w.Shop.ShowCoinsFrame();
        w.RunSeconds(1.6);

        w.Tap("/CoinsFrame/BtnAdd");

        // 7 seeded coins and the 10 shown on the button make 17, both in the store and on the
        // three separate counters.
        Assert.Equal(17, w.Prefs.GetInt("coins"));
        Assert.Equal(17, w.Get("/CoinsFrame/Counter").GetComponent<SpriteNumber>()!.Value);
        Assert.Equal(17, w.Get("/Hud/CoinsCounter").GetComponent<SpriteNumber>()!.Value);
        Assert.Equal(17, w.Shop.MoneyCounter!.Value);
        Assert.True(w.Log.Contains("watchadd"));
    }

    [Fact]
    public void Reset_parks_both_panels_at_once_and_clears_the_slots()
    {
        var w = new EconomyWorld();
        w.Open(0);

        w.Shop.CloseAll();

        Assert.False(Shop.ShopShowed);
        Assert.Empty(w.Slots);
        // No time is run after CloseAll, so the positions are set directly instead of by a slide.
        // The panel is parked at -10, deeper than the -3 that a normal close is checked against.
        Assert.Equal(new Vector3(0f, -10f, -3f), w.Shop.Object.Transform.Position);
        Assert.Equal(FrameParked, w.Shop.CoinsFrame!.Transform.Position);
    }

    [Fact]
    public void Taps_on_the_panel_board_do_not_reach_the_stage_behind()
    {
        var w = new EconomyWorld();
        w.Open(1);
        var furnishing = w.Get("/Stages/Lobby/Reception");
        // Gives the furnishing a collider of its own, so that the board has something behind it to
        // win against.
        furnishing.AddComponent<PatchworkLane.Engine.Physics.BoxCollider>().Size = new Vector2(4f, 2f);

        var hit = w.Scene.HitTest(new Vector3(1.2f, -0.5f, 0f));

        Assert.Equal("/Shop/Board", hit?.Object.Path);
    }
}
