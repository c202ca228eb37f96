using System.Text.RegularExpressions;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The decoration table's camera in a real window: a heart placed on the garment, a tap on the
/// camera, and the photo it writes into the pictures folder the desktop names.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DecorationPhotoWindowTests : IClassFixture<DecorationPhotoWindowTests.Run>
{
    private readonly Run run;

    public DecorationPhotoWindowTests(Run run) => this.run = run;

    public sealed class Run(Display display) : IAsyncLifetime
    {
        private readonly TempFolder folder = new("photo");

        public string? SkipReason => display.SkipReason;

        public GameProcess? Game { get; private set; }

        public string Pictures => Path.Combine(folder.Path, "pictures");

        public async Task InitializeAsync()
        {
            if (display.Name is not { } name)
                return;
            var script = Path.Combine(folder.Path, "photo.txt");
            File.WriteAllText(script, """
                wait-until /Stages/Decoration active 3
                wait 1.3
                press /Stages/Decoration/Panel/Page/Decor0
                move-at -0.45 0 0.4
                release
                wait 0.3
                tap /Stages/Decoration/Camera
                wait 0.5
                """);
            Game = await GameProcess.RunAsync(name, Path.Combine(folder.Path, "run"), Path.Combine(folder.Path, "cache"),
                ["--assets", RepoPaths.Assets, "--stage", StageIndex("Decoration").ToString(), "--script", script, "--seconds", "30"],
                environment: new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = Pictures });
        }

        public Task DisposeAsync()
        {
            folder.Dispose();
            return Task.CompletedTask;
        }

        // The stage's number in the sequencer's list, as the scene data has it.
        private static int StageIndex(string name)
        {
            var main = File.ReadAllText(Path.Combine(RepoPaths.Assets, "scenes", "main.yaml"));
            var list = Regex.Match(main, @"Scenes:\s*\[([^\]]*)\]").Groups[1].Value.Split(',').Select(s => s.Trim()).ToList();
            return list.IndexOf("/Stages/" + name);
        }
    }

    [SkippableFact]
    public void The_photo_is_a_png_of_the_whole_view_showing_the_stage_without_the_panel_or_the_buttons()
    {
        Skip.If(run.SkipReason is not null, run.SkipReason);
        var game = run.Game!;
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.DoesNotContain(game.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        var folder = Path.Combine(run.Pictures, "Patchwork Lane");
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"^Photo \d+(\.\d+)?\.png$", Path.GetFileName(file));
        Assert.Contains(game.Log, line => line == "INFO photo: " + file);

        var view = Regex.Match(string.Join('\n', game.Log), @"window: view (\d+)x(\d+)");
        Assert.True(view.Success, game.Describe());
        var photo = Picture.Load(file);
        Assert.Equal(int.Parse(view.Groups[1].Value), photo.Width);
        Assert.Equal(int.Parse(view.Groups[2].Value), photo.Height);

        // Not blank: a picture-book stage has many colours.
        var colours = photo.Samples(8).Select(c => (uint)c).ToHashSet();
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");

        // The dress with its heart (the first textile's colour, the heart's too) is in the photo; where the panel and
        // the camera stand there is the table's wood and the wall, not the panel's cream or the ocean disc.
        var heart = photo.AtWorld(-0.45, 0.25);
        Assert.True(heart.Red > 200 && heart.Green < 130, $"heart {heart}");
        var panel = photo.AtWorld(1.3, -0.2);
        Assert.True(panel.Red is > 150 and < 230 && panel.Green is > 100 and < 170 && panel.Blue < 120, $"panel place {panel}");
        var camera = photo.AtWorld(0.63, 0.74);
        Assert.False(camera.Blue > 180 && camera.Red < 120, $"camera place {camera}");
    }
}
