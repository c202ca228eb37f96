using PatchworkLane.Engine.Scripting;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>
/// The fixture's input scripts played on the headless loop the way the program plays them, on a
/// store kept in a data folder: a purchase in one run is still there in the next.
/// </summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder folder = new("econ-run");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_background_bought_with_seeded_coins_is_still_owned_after_a_restart()
    {
        File.WriteAllText(folder.File("prefs.json"), """{"int":{"coins":200},"float":{},"string":{}}""");

        Play("buy_background.script");
        Assert.Contains("\"background2\":1", File.ReadAllText(folder.File("prefs.json")).Replace(" ", ""));
        Play("still_owned.script");
    }

    private void Play(string scriptName)
    {
        var file = Path.Combine(EconomyAssets.FixtureFolder, scriptName);
        var world = new EconomyWorld(dataDir: folder.Path);
        var script = new InputScript(file, ScriptParser.Parse(file, File.ReadAllText(file)), world.Loop, world.Pointer);
        while (true)
        {
            script.BeforeFrame();
            Assert.True(script.Failure is null, script.Failure);
            if (script.IsDone)
                break;
            Assert.True(world.Scene.Time.Time < 30, $"{scriptName} did not end within 30 s");
            world.Step();
        }
        // As the program does when it ends.
        world.Prefs.Persist();
    }
}
