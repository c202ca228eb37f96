using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Shell;

/// <summary>The open stage keeps its pictures and those of the stages it may hand over to; the far stages' go.</summary>
public class StagePicturesTests
{
    [Fact]
    public void The_shop_floor_keeps_both_services_first_stages_and_the_shop_and_lets_the_far_stages_go()
    {
        var game = new StageGame(StageGame.Lobby);
        game.Step();

        var (ahead, far) = Plan(game);
        foreach (var near in new[] { "/Stages/Lobby", "/Stages/Measuring", "/Stages/Decoration", "/Shop", "/Hud" })
            Assert.Subset(ahead, Files(game, near));
        foreach (var gone in new[] { "/Stages/Title", "/Stages/Sewing", "/Stages/CashDesk", "/Stages/Headdress", "/GrownUps/Rest" })
            Assert.NotEmpty(Files(game, gone).Intersect(far));
        Assert.Empty(far.Intersect(ahead));
    }

    [Fact]
    public void A_hand_over_lets_the_stage_left_go_once_the_next_is_open()
    {
        var game = new StageGame(StageGame.Title);
        game.RunSeconds(1.2);
        game.Manager.NextScene();
        game.RunSeconds(1.0);
        Assert.Empty(Files(game, "/Stages/Title").Intersect(Plan(game).Far));

        game.RunSeconds(0.5);
        var (ahead, far) = Plan(game);
        Assert.Equal(StageGame.Street, game.Manager.CurrScene);
        Assert.Subset(ahead, Files(game, "/Stages/Street").Union(Files(game, "/Stages/Lobby")).ToHashSet());
        Assert.NotEmpty(Files(game, "/Stages/Title").Intersect(far));
    }

    private static (HashSet<string> Ahead, IReadOnlySet<string> Far) Plan(StageGame game)
    {
        var plan = game.Scene.Pictures.Sort(game.Scene.Registry);
        return (plan.Ahead.Select(u => u.Image.Path).ToHashSet(), plan.Far);
    }

    private static HashSet<string> Files(StageGame game, string root)
    {
        var files = game.Scene.Registry.Sprites
            .Where(s => s.Image is not null && (s.Object.Path == root || s.Object.Path.StartsWith(root + "/", StringComparison.Ordinal)))
            .Select(s => s.Image!.Path)
            .ToHashSet();
        Assert.NotEmpty(files);
        return files;
    }
}
