using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Shell;

/// <summary>
/// The open stage keeps its pictures; the stage coming next loads as the screen fades out; the
/// stages that may follow are made ready in the art cache; the others' pictures go.
/// </summary>
public class StagePicturesTests
{
    [Fact]
    public void The_shop_floor_keeps_its_own_and_the_shop_and_readies_both_services_first_stages()
    {
        var game = new StageGame(StageGame.Lobby);
        game.Step();

        var (ahead, far, soon) = Plan(game);
        foreach (var kept in new[] { "/Stages/Lobby", "/Shop", "/Hud" })
            Assert.Subset(ahead, Files(game, kept));
        foreach (var next in new[] { "/Stages/Measuring", "/Stages/Decoration" })
            Assert.NotEmpty(Files(game, next).Intersect(soon));
        foreach (var gone in new[] { "/Stages/Title", "/Stages/Measuring", "/Stages/Sewing", "/Stages/CashDesk", "/Stages/Headdress", "/GrownUps/Rest" })
            Assert.NotEmpty(Files(game, gone).Intersect(far));
        Assert.Empty(far.Intersect(ahead));
        // Made ready in the cache only: nothing kept is among them (what the next stages may
        // clone is, though no sprite of theirs draws it yet).
        Assert.Empty(soon.Intersect(ahead));
        Assert.NotEmpty(soon.Intersect(far));
    }

    [Fact]
    public void A_hand_over_loads_the_next_stage_as_it_starts_and_lets_the_stage_left_go_once_the_next_is_open()
    {
        var game = new StageGame(StageGame.Title);
        game.RunSeconds(1.2);
        game.Manager.NextScene();
        // A single step after the call is enough for the next stage to be loading, while the
        // title, still on screen, keeps its pictures.
        game.Step();
        var (ahead, far, _) = Plan(game);
        Assert.Subset(ahead, Files(game, "/Stages/Street"));
        Assert.Subset(ahead, Files(game, "/Stages/Title"));

        game.RunSeconds(1.5);
        (ahead, far, var soon) = Plan(game);
        Assert.Equal(StageGame.Street, game.Manager.CurrScene);
        Assert.Subset(ahead, Files(game, "/Stages/Street"));
        Assert.NotEmpty(Files(game, "/Stages/Title").Intersect(far));
        Assert.NotEmpty(Files(game, "/Stages/Lobby").Intersect(soon));
    }

    private static (HashSet<string> Ahead, IReadOnlySet<string> Far, HashSet<string> Soon) Plan(StageGame game)
    {
        var plan = game.Scene.Pictures.Sort(game.Scene.Registry);
        return (plan.Ahead.Select(u => u.Image.Path).ToHashSet(), plan.Far, plan.Soon.Select(u => u.Image.Path).ToHashSet());
    }

    /// <summary>
    /// Matching the root itself or the root plus a slash keeps out objects whose names merely begin
    /// alike. An empty result fails here, since an empty set would pass any subset check.
    /// </summary>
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
