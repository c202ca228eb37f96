namespace PatchworkLane.Program.Tests;

/// <summary>
/// The shop through the real program, headless, twice on one store: a purchase, then a restart
/// that still finds it owned. The scene is the economy fixture (the shop over a stand-in floor).
/// </summary>
public sealed class EconomyRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "patchwork-economy-" + Guid.NewGuid().ToString("N"));

    private static string Repo => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.ProgramPath)!, "../../../../.."));

    private static string Fixture => Path.Combine(Repo, "tests", "Game.Tests", "Fixtures", "economy");

    [Fact]
    public async Task A_background_bought_with_seeded_coins_is_still_owned_after_a_restart()
    {
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        foreach (var sub in new[] { "art", "config", "data", "templates", "resources", "sounds" })
            Directory.CreateSymbolicLink(Path.Combine(assets, sub), Path.Combine(Repo, "assets", sub));
        Directory.CreateSymbolicLink(Path.Combine(assets, "scenes", "shared"), Path.Combine(Repo, "assets", "scenes", "shared"));
        File.Copy(Path.Combine(Fixture, "scenes", "economy.yaml"), Path.Combine(assets, "scenes", "economy.yaml"));
        var data = Path.Combine(root, "work", "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int":{"coins":200},"float":{},"string":{}}""");

        Task<GameProcess> Run(string script) => GameProcess.RunAsync("", Path.Combine(root, "work"), Path.Combine(root, "cache"),
            ["--headless", "--assets", assets, "--scene", "economy", "--script", Path.Combine(Fixture, script), "--seconds", "30"]);

        var first = await Run("buy_background.script");
        Assert.True(first.ExitCode == 0, first.Describe());
        var second = await Run("still_owned.script");
        Assert.True(second.ExitCode == 0, second.Describe());
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }
}
