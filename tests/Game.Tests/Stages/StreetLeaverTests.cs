using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The customer who has just paid walks off along the street, dressed, as the next one arrives.</summary>
public sealed class StreetLeaverTests
{
    private const string View = "/Stages/Street/ZoomPivot/SceneTransform/";
    private static readonly string[] Animals = ["Bear", "Cat", "Elephant", "Rabbit"];

    private static readonly Outfit Dress = new(0, 3, [], false);
    private static readonly Outfit HatAndShirt = new(2, 1, [new PlacedDecoration(0, 0.1f, 0.1f, 0f, 1f, false)], true, 1, 4, [new PlacedDecoration(1, 0f, 0.05f, 10f, 1f, false)]);

    private StageGame game = null!;

    private StreetLeaver Leaver => game.Component<StreetLeaver>("/Stages/Street/Leaver");

    private SceneObject Walker => game.Find(View + "Leaving");

    private SceneObject Reception => game.Find(View + "Reception");

    private void Open(int pressed, string? worn, int first = 1, int second = 3)
    {
        var store = new Dictionary<string, int> { ["customerPressed"] = pressed, ["customer1"] = first, ["customer2"] = second, ["customer2Cloud"] = 1 };
        game = new StageGame(StageGame.Street, 3, pressed < 0 ? null : store);
        if (worn is not null)
            game.Prefs.SetString(Outfit.WornKey, worn);
        game.Step();
    }

    public static TheoryData<int, int, bool> Paid() => new()
    {
        { 4, 1, false },
        { 8, 3, false },
        { 8, 0, true },
        { 4, 2, true },
    };

    // The paid one (by "customerPressed") comes out dressed, walks off the view behind the newcomer
    // and is gone before the door lights; the door still takes the tap that finishes the street.
    [Theory]
    [MemberData(nameof(Paid))]
    public void The_paid_customer_walks_off_dressed_before_the_door_lights_and_the_door_still_goes_in(int pressed, int animal, bool hat)
    {
        var outfit = hat ? HatAndShirt : Dress;
        Open(pressed, outfit.Write(), first: pressed == 4 ? animal : 0, second: pressed == 8 ? animal : 0);
        var leaver = Leaver.Animal;
        Assert.NotNull(leaver);
        Assert.Equal(Animals[animal], leaver!.Name);
        Assert.NotNull(Wardrobe.WornGarment(leaver));
        Assert.Equal(hat, Wardrobe.WornHat(leaver) is not null);
        Assert.True(leaver.Transform.LocalScale.X < 0, "it faces away from the shop");
        // Nothing of it takes a tap: no collider anywhere in the figure, worn pieces included.
        Assert.DoesNotContain(Colliders(Walker), c => c.Enabled);
        Assert.NotEqual(Arrival(), leaver);

        var camera = game.Scene.Camera;
        var door = Leaver.Door;
        var leftOfDoor = false;
        var offView = false;
        while (Leaver.Animal is not null && game.Time < 10)
        {
            game.Step();
            Assert.False(Reception.ActiveSelf, "the door lights only once the leaver is gone");
            leftOfDoor |= Walker.Transform.Position.X < door.X - 1f;
            // Its far edge (half a figure's width) past the view's left edge.
            offView |= camera.WorldToScreen(Walker.Transform.Position + new Vector3(0.4f, 0f, 0f)).X < 0f;
        }
        Assert.True(leftOfDoor && offView);
        Assert.Null(Leaver.Animal);
        Assert.DoesNotContain(Walker.Children, c => !c.IsDestroyed);
        Assert.False(Walker.ActiveSelf);

        game.GoInFromTheStreet();
        Assert.True(game.IsOpen(StageGame.Lobby));
    }

    // A fresh store, nobody paid since the street last opened (chosen but not paid, or a new pair),
    // an outfit never tried on or a damaged record: nobody leaves.
    [Theory]
    [InlineData(-1, null)]
    [InlineData(4, null)]
    [InlineData(8, "")]
    [InlineData(8, "1|x|0")]
    [InlineData(1, "worn")]
    [InlineData(2, "worn")]
    [InlineData(0, "worn")]
    public void Nobody_leaves_without_a_paid_customer_and_its_outfit(int pressed, string? worn)
    {
        Open(pressed, worn == "worn" ? Dress.Write() : worn);
        game.RunSeconds(2);
        Assert.Null(Leaver.Animal);
        Assert.False(Walker.ActiveSelf);
        Assert.DoesNotContain(Walker.Children, c => !c.IsDestroyed);
    }

    // Cut short by the street opening again or closing mid-walk, the leaver goes with it: the
    // scene holds no more figures from visit to visit, and a new opening starts at the door again.
    [Fact]
    public void A_leaver_cut_short_is_gone_before_the_next_opening_and_the_next_starts_at_the_door()
    {
        Open(4, Dress.Write());
        game.RunSeconds(2.5);
        var first = Leaver.Animal!;
        Assert.True(Walker.Transform.Position.X < Leaver.Door.X - 0.5f);

        game.Component<SingleSceneManager>("/Stages/Street").Init();
        game.Step();
        Assert.True(first.IsDestroyed);
        Assert.Single(Walker.Children, c => !c.IsDestroyed);
        WidgetFixtures.AssertNear(Leaver.Door, Walker.Transform.Position);

        var second = Leaver.Animal!;
        game.RunSeconds(2);
        game.Manager.SwitchScene(StageGame.Lobby);
        while (!game.IsOpen(StageGame.Lobby) && game.Time < 15)
            game.Step();
        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain(Walker.Children, c => !c.IsDestroyed);
    }

    private SceneObject? Arrival() => game.StreetController.Arrival;

    private static IEnumerable<Collider> Colliders(SceneObject obj) =>
        obj.GetComponents<Collider>().Concat(obj.Children.SelectMany(Colliders));
}
