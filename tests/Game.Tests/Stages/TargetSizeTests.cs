using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// Nothing a child must tap, take or drop something on at these stages is smaller than a
/// fingertip, as the stage shows it once it has settled: a smaller one is a target a child keeps
/// missing.
/// </summary>
public class TargetSizeTests
{
    public static TheoryData<string, double> Stages => new()
    {
        // the stage, how long it takes to settle (the cash box opens after the try-on and the money's pop)
        { "Measuring", 1.2 },
        { "Sewing", 1.2 },
        { "Ironing", 1.2 },
        { "Decoration", 1.2 },
        { "Headdress", 1.2 },
        { "CashDesk", 7.0 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_target_of_the_stage_and_of_what_it_lays_out_is_at_least_a_fingertip_across(string stage, double settle)
    {
        var root = "/Stages/" + stage;
        var game = StageAlone.Open(root);
        game.RunSeconds(settle);
        var targets = Subtree.Of(game.Find(root)).SelectMany(o => o.GetComponents<Collider>()).ToList();
        // What the stage lays out as it goes: the decorations, the garments and hats, the money.
        foreach (var template in Templates(game, root))
        {
            var copy = game.Scene.Instantiate(template);
            targets.AddRange(Subtree.Of(copy).SelectMany(o => o.GetComponents<Collider>()));
        }
        Assert.NotEmpty(targets);
        Assert.All(targets, c => Assert.True(Across(c) >= Fingertip.Size, $"{c.Object.Path} is {Across(c):0.000} across"));
    }

    [Fact]
    public void An_applique_turned_down_to_its_smallest_is_still_a_fingertip_across()
    {
        var game = StageAlone.Open("/Stages/Decoration");
        var table = game.Component<DecorationSceneController>("/Stages/Decoration/Garment");
        foreach (var template in table.DecorPrefs)
        {
            var copy = game.Scene.Instantiate(template);
            if (copy.Tag != DecorationSceneController.DecorTag)
                continue;
            copy.Transform.LocalScale = new Vector3(table.MinScale);
            Assert.True(Across(copy.GetComponent<Collider>()!) >= Fingertip.Size, $"{copy.Name} at its smallest");
        }
    }

    private static IEnumerable<Template> Templates(StageGame game, string root) => root switch
    {
        "/Stages/Decoration" => game.Component<DecorationSceneController>(root + "/Garment") is var t ? t.DecorPrefs.Concat(t.ClothObjects) : [],
        "/Stages/Headdress" => game.Component<HeaddressSceneController>(root) is var h ? h.DecorPrefs.Concat(h.ClothObjects) : [],
        "/Stages/CashDesk" => game.Component<CashSceneController>(root) is var c ? new[] { c.dollar1, c.dollar2, c.dollar5, c.dollar10 } : [],
        _ => [],
    };

    // The shape's narrower side in the world.
    private static float Across(Collider collider)
    {
        var scale = collider.Object.Transform.LossyScale;
        var (x, y) = (Math.Abs(scale.X), Math.Abs(scale.Y));
        return collider switch
        {
            BoxCollider box => Math.Min(box.Size.X * x, box.Size.Y * y),
            CircleCollider circle => 2 * circle.Radius * Math.Min(x, y),
            PolygonCollider polygon => Math.Min(
                (polygon.Points.Max(p => p.X) - polygon.Points.Min(p => p.X)) * x,
                (polygon.Points.Max(p => p.Y) - polygon.Points.Min(p => p.Y)) * y),
            _ => throw new InvalidOperationException($"a collider of a shape this test does not know: {collider.GetType().Name}"),
        };
    }
}
