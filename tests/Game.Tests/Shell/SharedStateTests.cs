/*
 * Checks that names reached through static members (the scenes manager, the adverts, the sound
 * streams, the shop flag, the active slot) belong to one running game rather than to the whole
 * process. The tests step a game and then read the statics, which answer for the game that stepped
 * last. One test interleaves two games; the other two reload the scene, where components must come
 * from the fresh scene while plain values carry over.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Shell;

/// <summary>The game's static names belong to the run: one per game loop, kept across a reload.</summary>
public class SharedStateTests
{
    /// <summary>
    /// A missing component gives null, so the comparison with a real scene fails as an assertion
    /// instead of throwing.
    /// </summary>
    private static Scene? SceneOf(Component? c) => c?.Object.Scene;

    [Fact]
    public void Two_games_alive_at_once_with_interleaved_frames_never_see_each_others_shared_state()
    {
        var a = new StageGame();
        a.Step();
        var managerA = ScenesManager.Manager;
        var musicA = SoundManager.Stream(1);
        // Two marks left in the first game only; the second must still read false and null.
        Shop.ShopShowed = true;
        Slot.mc_slotActive = a.Scene.CreateObject("slot").AddComponent<Slot>();

        var b = new StageGame();
        b.Step();
        Assert.Same(b.Scene, SceneOf(ScenesManager.Manager));
        Assert.Same(b.Scene, SceneOf(AdsPlugin.Instance));
        Assert.Same(b.Scene, SceneOf(SoundManager.Stream(1)));
        Assert.False(Shop.ShopShowed);
        Assert.Null(Slot.mc_slotActive);

        // Both title screens fade in and play their music side by side, each on its own streams.
        for (var frame = 0; frame < 90; frame++)
        {
            // Each step comes just before the reads meant for that game; swapping them would
            // compare the other game's state.
            a.Step();
            Assert.Same(managerA, ScenesManager.Manager);
            Assert.Same(musicA, SoundManager.Stream(1));
            Assert.True(Shop.ShopShowed);
            b.Step();
            Assert.NotSame(musicA, SoundManager.Stream(1));
            Assert.False(Shop.ShopShowed);
        }
        Assert.Equal("music", b.Playing(1));
        Assert.False(b.Find("/Fade").ActiveSelf);
        // The loop ended on the second game, so the first steps again before its static slot is
        // read.
        a.Step();
        Assert.Equal("music", a.Playing(1));
        Assert.False(a.Find("/Fade").ActiveSelf);
        Assert.Same(a.Scene, SceneOf(Slot.mc_slotActive));
    }

    [Fact]
    public void RestartGame_binds_the_names_to_the_fresh_scene()
    {
        var game = new StageGame();
        game.Step();
        ScenesManager.Manager!.RestartGame();
        game.RunSeconds(1.2);
        var fresh = game.Loop.Scene!;
        Assert.NotSame(game.Scene, fresh);
        Assert.Same(fresh, SceneOf(ScenesManager.Manager));
        Assert.Same(fresh, SceneOf(AdsPlugin.Instance));
        Assert.Same(fresh, SceneOf(SoundManager.Stream(1)));
        Assert.Equal("music", game.Playing(1));
    }

    [Fact]
    public void What_static_state_holds_survives_a_reload_and_the_sound_list_is_not_loaded_again()
    {
        var world = new GameWorld();
        world.CreateScreenEdge();
        SoundManager.PlaySound("music", 1);
        Shop.ShopShowed = true;
        var right = ScreenEdge.Right;
        world.Loop.LoadScene("test");
        SoundManager.PlaySound("close");
        Assert.True(Shop.ShopShowed);
        Assert.Equal(right, ScreenEdge.Right);
        Assert.True(SoundManager.HasKey("close"));
        // One load covers both sounds, the one played before the reload and the one after it.
        Assert.Equal(1, world.Assets.ResourceLoads);
    }
}
