namespace PatchworkLane.Program.Tests;

/// <summary>
/// The shop through the real program, headless, twice on one store: a purchase, then a restart
/// that still finds it owned. The scene is the economy fixture (the shop over a stand-in floor).
/// </summary>
public sealed class EconomyRunTests : IDisposable
{
    private readonly TempFolder root = new("economy");

    [Fact]
    public async Task A_background_bought_with_seeded_coins_is_still_owned_after_a_restart()
    {
        var assets = EconomyAssets.Folder;
        var data = Path.Combine(root.Path, "work", "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int":{"coins":200},"float":{},"string":{}}""");

        Task<GameProcess> Run(string script) => GameProcess.RunAsync("", Path.Combine(root.Path, "work"), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", assets, "--scene", "economy", "--script", Path.Combine(EconomyAssets.FixtureFolder, script), "--seconds", "30"]);

        var first = await Run("buy_background.script");
        Assert.True(first.ExitCode == 0, first.Describe());
        var second = await Run("still_owned.script");
        Assert.True(second.ExitCode == 0, second.Describe());
    }

    public void Dispose() => root.Dispose();
}
