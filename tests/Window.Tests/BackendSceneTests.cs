using PatchworkLane.Engine.Raylib.Art;
using SkiaSharp;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Runs the program on the backend fixture scene in a real window and reads the captured view.
/// Each case of the scene sits on its own patch of the view (see Fixtures/backend/assets/scenes/main.yaml).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackendSceneTests : IClassFixture<BackendSceneTests.Run>
{
    private readonly Run run;

    public BackendSceneTests(Run run) => this.run = run;

    /// <summary>
    /// One window run for all the cases, on an art cache an older build left, then a second one on
    /// the same art cache (which also writes the frame times), and a third after the first frame's
    /// list was made stale.
    /// </summary>
    public sealed class Run(Display display) : CapturedRun(display)
    {
        public GameProcess? Second { get; private set; }

        public GameProcess? Third { get; private set; }

        /// <summary>The first frame's list of the fixture's start, the main scene's title.</summary>
        public string List => Path.Combine(Cache, "patchwork-lane", "art", "first-frame-title.txt");

        public string[] ListAfterFirst { get; private set; } = [];

        /// <summary>Pictures named as the cache named them before its folder said its format.</summary>
        public string[] OlderPictures { get; } =
            ["0b5f6c0ad1b4e0a1d79c3a8e6e7f9a10-64x64.png", "d2a84f4b8b650937ec8f73cd8be2c74a-128x128.png", "photo-9e107d9d372bb6826bd81d3542a419d6-320x240.png"];

        public string ArtFolder => Path.Combine(Cache, "patchwork-lane", "art");

        protected override void BeforeFirst()
        {
            Directory.CreateDirectory(ArtFolder);
            foreach (var name in OlderPictures)
                File.WriteAllBytes(Path.Combine(ArtFolder, name), new SvgRasterizer().RasterizeToPng(
                    SvgRasterizerTests.Bytes("""<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#FF00FF"/></svg>"""), 4, 4));
        }

        protected override IEnumerable<string> Arguments(string shotPath) =>
            ["--assets", GameProcess.Fixture("backend"), "--screenshot", $"{shotPath}@1.0", "--seconds", "1.5"];

        /// <summary>
        /// The second run's frame count. It is run by frames, not seconds: on a loaded machine a
        /// second of game time may pass in fewer than 60 frames, and the lines would be anyone's guess.
        /// </summary>
        public const int TimedFrames = 90;

        public string FrameTimes => Path.Combine(Folder, "frame-times.txt");

        protected override async Task AfterFirstAsync(string displayName)
        {
            ListAfterFirst = File.Exists(List) ? File.ReadAllLines(List) : [];
            Second = await GameProcess.RunAsync(displayName, Path.Combine(Folder, "second"), Cache,
                ["--assets", GameProcess.Fixture("backend"), "--frames", TimedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-times", FrameTimes]);
            if (ListAfterFirst.Length < 2)
                return;
            // One picture listed at a size the scene no longer asks for, and one the assets no longer have.
            var first = ListAfterFirst[1].Split('\t');
            first[0] = (int.Parse(first[0], System.Globalization.CultureInfo.InvariantCulture) + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllLines(List, [ListAfterFirst[0], string.Join('\t', first), .. ListAfterFirst[2..], "64\t64\t1\tart/demo/gone.svg"]);
            Third = await GameProcess.RunAsync(displayName, Path.Combine(Folder, "third"), Cache,
                ["--assets", GameProcess.Fixture("backend"), "--frames", "3"]);
        }
    }

    private Picture Shot => run.Shot;

    [SkippableFact]
    public void The_run_ends_cleanly_and_captures_the_whole_view()
    {
        var shot = Shot;
        Assert.True(run.First!.ExitCode == 0, run.First.Describe());
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.DoesNotContain(run.First.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    public static TheoryData<string, double, double, string> Probes => new()
    {
        // Depth: the near green disc covers the far blue one where they overlap, whatever the file order.
        { "near disc over far disc", 0.0, -0.45, "green" },
        { "far disc beside it", 0.3, -0.45, "blue" },
        // Alpha blends: half-transparent white over that blue.
        { "veil over the far disc", 0.2, -0.6, "pale blue" },
        // Mask: stripes show inside the round window, the sky outside it, within the stripes' own rectangle.
        { "stripes inside the window", -1.2, 0.45, "stripe" },
        { "stripes off-centre inside the window", -1.2, 0.25, "stripe" },
        { "no stripes outside the window", -0.7, 0.75, "not stripe" },
        { "no stripes at the far corner", -1.62, 0.15, "not stripe" },
        // Outside mask, under a parent: the frame is striped around a hole showing the hill.
        { "hill through the hole", 1.2, -0.55, "not stripe" },
        { "frame around the hole", 1.48, -0.27, "stripe" },
        { "frame below the hole", 1.2, -0.85, "stripe" },
        // Tint multiplies a white star.
        { "red star", -0.2, 0.5, "red" },
        { "yellow star", 0.45, 0.5, "yellow" },
    };

    [SkippableTheory]
    [MemberData(nameof(Probes))]
    public void Pixels_show_each_case(string what, double x, double y, string expected)
    {
        var shot = Shot;
        var c = shot.AtWorld(x, y);
        var matches = expected switch
        {
            "green" => c.Green > 200 && c.Red < 60 && c.Blue < 60,
            "blue" => c.Blue > 200 && c.Red < 60 && c.Green < 60,
            "pale blue" => c.Blue > 240 && c.Red is > 110 and < 145 && c.Green is > 110 and < 145,
            "red" => c.Red > 200 && c.Green < 50 && c.Blue < 50,
            "yellow" => c.Red > 245 && c.Green > 245 && c.Blue < 20,
            "stripe" => IsStripe(c),
            "not stripe" => !IsStripe(c),
            _ => throw new ArgumentException(expected),
        };
        Assert.True(matches, $"{what}: expected {expected} at world ({x}, {y}) pixel {shot.ToPixel(x, y)}, got {c}");
    }

    /// <summary>
    /// The arrow art points right. Across a band near the top of the art only the arrow's head is
    /// filled, so which half of the band holds the fill tells where the head is.
    /// </summary>
    [SkippableFact]
    public void A_mirrored_arrow_points_left()
    {
        var shot = Shot;
        // LeftArrow: at (1.2, 0.5), scale (-2, 2): 1.0 x 0.6 world; the head band is y 0.68..0.73.
        var (left, right) = (0, 0);
        for (var y = 0.68; y <= 0.73; y += 0.01)
        {
            for (var x = 0.72; x <= 1.68; x += 0.005)
            {
                if (IsMagenta(shot.AtWorld(x, y)))
                {
                    if (x < 1.2)
                        left++;
                    else
                        right++;
                }
            }
        }
        Assert.True(left > 20 && right == 0, $"head fill left of centre {left}, right {right}");
    }

    [SkippableFact]
    public void A_turned_arrow_points_up()
    {
        var shot = Shot;
        // UpArrow: at (0.62, -0.45), turned 90 degrees, scale 1.2; the head band is x 0.482..0.512.
        var (top, bottom) = (0, 0);
        for (var x = 0.485; x <= 0.51; x += 0.005)
        {
            for (var y = -0.73; y <= -0.17; y += 0.005)
            {
                if (IsCyan(shot.AtWorld(x, y)))
                {
                    if (y > -0.45)
                        top++;
                    else
                        bottom++;
                }
            }
        }
        Assert.True(top > 10 && bottom == 0, $"head fill above centre {top}, below {bottom}");
    }

    [SkippableFact]
    public void A_start_on_a_cache_an_older_build_left_removes_its_pictures_once()
    {
        _ = Shot;
        Assert.Contains(run.First!.Log, l => l.EndsWith("art cache: 3 pictures of an older format removed", StringComparison.Ordinal));
        Assert.All(run.OlderPictures, name => Assert.False(File.Exists(Path.Combine(run.ArtFolder, name)), name));
        Assert.Equal(ArtCacheFormat.Current, File.ReadAllText(Path.Combine(run.ArtFolder, ArtCacheFormat.FileName)).Trim());
        Assert.DoesNotContain(run.Second!.Log, l => l.Contains("older format", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_first_frame_waits_only_for_what_it_shows_and_the_rest_follows()
    {
        _ = Shot;
        var log = run.First!.Log;
        Assert.Contains(log, l => l.Contains("art: 6 pictures ready") && l.Contains("(0 from cache); 1 more loading in the background"));
        Assert.Contains(log, l => l.Contains("art: background loading done: 1 pictures"));
    }

    [SkippableFact]
    public void A_second_start_takes_every_picture_from_the_art_cache()
    {
        _ = Shot;
        var second = run.Second!;
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Contains(second.Log, l => l.Contains("art: 6 pictures ready") && l.Contains("(6 from cache)"));
        Assert.DoesNotContain(second.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_next_start_takes_the_first_frames_pictures_as_prepared_while_its_window_opened()
    {
        _ = Shot;
        Assert.Contains(run.First!.Log, l => l.Contains("art: 0 of the first frame's 6 pictures prepared ahead") && l.EndsWith("; the list written anew"));
        Assert.Equal(7, run.ListAfterFirst.Length);
        Assert.Contains(run.Second!.Log, l => l.Contains("art: 6 of the first frame's 6 pictures prepared ahead") && !l.Contains(';'));
    }

    [SkippableFact]
    public void A_stale_list_only_costs_what_was_prepared_for_nothing_and_is_written_anew()
    {
        _ = Shot;
        var third = run.Third!;
        Assert.True(third.ExitCode == 0, third.Describe());
        Assert.Contains(third.Log, l => l.Contains("art: 5 of the first frame's 6 pictures prepared ahead")
            && l.EndsWith("; 2 on the list not asked for, freed; the list written anew"));
        Assert.Contains(third.Log, l => l.Contains("art: 6 pictures ready"));
        // The picture that is gone was never asked for: no error for it.
        Assert.DoesNotContain(third.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Equal(run.ListAfterFirst.Order(StringComparer.Ordinal), File.ReadAllLines(run.List).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void Frame_times_have_a_line_for_each_frame_after_the_first_60()
    {
        _ = Shot;
        Assert.True(run.Second!.ExitCode == 0, run.Second.Describe());
        var lines = File.ReadAllLines(run.FrameTimes);
        Assert.Equal(Run.TimedFrames - 60, lines.Length);
        var rows = lines.Select(l => l.Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Assert.All(rows, r => Assert.True(r.Length == 2 && r[0] > 0 && r[1] > 0, string.Join(' ', r)));
        // Seconds since start rise by each frame's interval.
        for (var i = 1; i < rows.Length; i++)
            Assert.True(Math.Abs(rows[i][0] - rows[i - 1][0] - rows[i][1] / 1000) < 2e-4, $"line {i + 1}: {lines[i]} after {lines[i - 1]}");
    }

    // The two stripe colours of stripes.svg: #FFD45C and #FF8A7A.
    internal static bool IsStripe(SKColor c) => Near(c, 0xFF, 0xD4, 0x5C) || Near(c, 0xFF, 0x8A, 0x7A);

    private static bool IsMagenta(SKColor c) => c.Red > 180 && c.Blue > 180 && c.Green < 80;

    private static bool IsCyan(SKColor c) => c.Green > 180 && c.Blue > 180 && c.Red < 60;

    private static bool Near(SKColor c, byte r, byte g, byte b) =>
        Math.Abs(c.Red - r) <= 12 && Math.Abs(c.Green - g) <= 12 && Math.Abs(c.Blue - b) <= 12;
}
