using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>
/// A side panel's slides belong to the stage it lies in: hiding the panel for a frame (as a photo
/// does) lets a slide go on to its end, and closing the stage stops it where it stands.
/// </summary>
public sealed class PanelSlidesTests
{
    private readonly GameWorld world = new();
    private readonly SceneObject stage;
    private readonly PanelsControl panel;
    private readonly SceneObject page;
    private readonly float right;

    public PanelSlidesTests()
    {
        world.CreateScreenEdge();
        right = ScreenEdge.Right;
        stage = world.Create("Stage");
        stage.AddComponent<SingleSceneManager>().SceneGO = stage;
        var holder = world.Create("Panel", stage);
        panel = holder.AddComponent<PanelsControl>();
        page = world.Create("Page", holder, new Vector3(right + 1f, 0.1f, 0f));
        panel.FrameHolders = [page];
    }

    private Vector3 Shown(float x) => new(right + x, 0.1f, 0f);

    [Fact]
    public void A_page_sliding_in_while_the_panel_is_hidden_for_a_frame_comes_to_its_place()
    {
        panel.ShowFrameHolder(0);
        world.Step(10);
        panel.Object.SetActive(false);
        world.Step();
        panel.Object.SetActive(true);

        world.RunSeconds(0.5);

        AssertNear(Shown(-0.2f), page.Position());
    }

    [Fact]
    public void A_page_sliding_in_as_its_stage_closes_stays_where_it_was()
    {
        panel.ShowFrameHolder(0);
        world.Step(10);
        stage.SetActive(false);
        var left = page.Position();
        world.Step();
        stage.SetActive(true);

        world.RunSeconds(0.5);

        Assert.Equal(left, page.Position());
        Assert.True(left.X > Shown(0.2f).X, $"the page at {left} had not come half way");
    }
}
