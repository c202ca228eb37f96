using System.Text.RegularExpressions;
using SkiaSharp;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The album in a real window, opened from the title as a child would: with no photo, with one
/// beside a damaged file and one that only a decoder finds broken, and with 200. Each photo is one
/// colour of its own, so a screenshot says which photo hangs where.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AlbumWindowTests : IClassFixture<AlbumWindowTests.Runs>
{
    // The middles of the six places on the wall, left to right, top row first; the view's middle.
    private static readonly (double X, double Y)[] Places = [(-1.02, 0.31), (0, 0.31), (1.02, 0.31), (-1.02, -0.41), (0, -0.41), (1.02, -0.41)];
    private static readonly SKColor WallColour = new(0xFB, 0xE7, 0xC6);

    private readonly Runs runs;
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public AlbumWindowTests(Runs runs, Xunit.Abstractions.ITestOutputHelper output)
    {
        this.runs = runs;
        this.output = output;
    }

    /// <summary>Each album's run: its pictures folder, the game, and what it showed.</summary>
    public sealed class AlbumRun(string folder)
    {
        public string Pictures { get; } = Path.Combine(folder, "pictures");

        public string Album => Path.Combine(Pictures, "Patchwork Lane");

        public string Shot(string name) => Path.Combine(folder, name + ".png");

        public GameProcess? Game { get; set; }

        /// <summary>A second run on what the first left in the art cache.</summary>
        public GameProcess? Again { get; set; }
    }

    public sealed class Runs(Display display) : IAsyncLifetime
    {
        private readonly TempFolder folder = new("album-window");

        public string? SkipReason => display.SkipReason;

        public AlbumRun Empty { get; private set; } = null!;

        public AlbumRun One { get; private set; } = null!;

        public AlbumRun Many { get; private set; } = null!;

        public string Cache => Path.Combine(folder.Path, "cache");

        public string ManyCache => Path.Combine(folder.Path, "cache-200");

        public IReadOnlyDictionary<string, DateTime> CopiesAfterFirst { get; private set; } = new Dictionary<string, DateTime>();

        public string[] FrameTimes { get; private set; } = [];

        public async Task InitializeAsync()
        {
            Empty = new AlbumRun(folder.Folder("empty"));
            One = new AlbumRun(folder.Folder("one"));
            Many = new AlbumRun(folder.Folder("many"));
            if (display.Name is not { } name)
                return;

            Empty.Game = await Play(name, Empty, Cache, "wait 1.5", "screenshot " + Empty.Shot("wall"));

            Directory.CreateDirectory(One.Album);
            Write(One.Album, "Photo 1.png", Photo(1), minute: 1);
            Write(One.Album, "Photo 2.png", Photo(2)[..^40], minute: 2);
            Write(One.Album, "Photo 3.png", Undecodable(), minute: 3);
            One.Game = await Play(name, One, Cache, "wait 3", "screenshot " + One.Shot("wall"),
                "tap /Album/Pages/Page/Print", "wait 1.5", "screenshot " + One.Shot("large"));

            Directory.CreateDirectory(Many.Album);
            for (var i = 1; i <= 200; i++)
                Write(Many.Album, $"Photo {i * 3.25:0.##}.png", Photo(i), minute: i);
            // First with nothing in the art cache, no screenshot (taking one holds its frame up) and no
            // adverts (a banner's arrival does too): how the frames go is written down. Then again
            // on what the first left in the cache.
            var times = Path.Combine(folder.Path, "frame-times.txt");
            Many.Game = await Play(name, Many, ManyCache, ["wait 3", "tap /Album/BtnNext", "wait 3"], ["--frame-times", times, "--no-ads"]);
            FrameTimes = File.Exists(times) ? File.ReadAllLines(times) : [];
            CopiesAfterFirst = Copies(ManyCache);
            Many.Again = await Play(name, Many, ManyCache, "wait 3", "screenshot " + Many.Shot("first"), "tap /Album/BtnNext", "wait 3",
                "screenshot " + Many.Shot("second"));
        }

        public Task DisposeAsync()
        {
            folder.Dispose();
            return Task.CompletedTask;
        }

        private Task<GameProcess> Play(string display, AlbumRun run, string cache, params string[] after) => Play(display, run, cache, after, []);

        private async Task<GameProcess> Play(string display, AlbumRun run, string cache, string[] after, string[] more)
        {
            var script = Path.Combine(folder.Path, $"script-{Guid.NewGuid():N}.txt");
            File.WriteAllLines(script, ["wait 1.5", "tap /Stages/Title/BtnAlbum", "wait-until /Album shown 5", .. after]);
            return await GameProcess.RunAsync(display, Path.Combine(folder.Path, $"run-{Guid.NewGuid():N}"), cache,
                ["--assets", RepoPaths.Assets, "--script", script, "--seconds", "30", .. more],
                environment: new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = run.Pictures });
        }
    }

    // The copies of photos the art cache keeps, with the time each was written.
    private static Dictionary<string, DateTime> Copies(string cache)
    {
        var art = Path.Combine(cache, "patchwork-lane", "art");
        return Directory.Exists(art)
            ? Directory.GetFiles(art, "photo-*.png").ToDictionary(f => Path.GetFileName(f), File.GetLastWriteTimeUtc)
            : [];
    }

    // Photo n is one colour all over, a hue of its own, far from the wall's and the frames' creams.
    private static SKColor ColourOf(int n) => SKColor.FromHsv(n * 47 % 360, 85, 80);

    private static byte[] Photo(int n)
    {
        using var bitmap = new SKBitmap(1280, 720, SKColorType.Rgba8888, SKAlphaType.Opaque);
        bitmap.Erase(ColourOf(n));
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    // A PNG's first and last chunks right, and nothing a decoder can use between them.
    private static byte[] Undecodable()
    {
        var whole = Photo(3);
        var broken = (byte[])whole.Clone();
        for (var i = 60; i < broken.Length - 40; i++)
            broken[i] = (byte)(i * 7);
        return broken;
    }

    private static void Write(string folder, string name, byte[] bytes, int minute)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc).AddMinutes(minute));
    }

    private static bool Near(SKColor c, SKColor want, int by = 16) =>
        Math.Abs(c.Red - want.Red) <= by && Math.Abs(c.Green - want.Green) <= by && Math.Abs(c.Blue - want.Blue) <= by;

    private static void Finished(GameProcess? game)
    {
        Assert.True(game is { ExitCode: 0 }, game?.Describe());
        Assert.DoesNotContain(game!.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    private void Skip() => Xunit.Skip.If(runs.SkipReason is not null, runs.SkipReason);

    [SkippableFact]
    public void With_no_photo_the_wall_holds_the_empty_frame_with_its_camera_and_no_arrows()
    {
        Skip();
        Finished(runs.Empty.Game);
        Assert.Contains("INFO album: opened, 0 photos on 1 pages", runs.Empty.Game!.Log);
        var wall = Picture.Load(runs.Empty.Shot("wall"));
        var camera = wall.AtWorld(0.15, -0.02);
        Assert.True(Near(camera, new SKColor(0x4F, 0xA3, 0xD9), 24), $"camera disc {camera}");
        foreach (var (x, y) in new[] { (1.6, -0.05), (-1.6, -0.05), (-1.02, 0.31), (1.02, -0.41) })
            Assert.True(Near(wall.AtWorld(x, y), WallColour), $"({x}, {y}) {wall.AtWorld(x, y)}");
    }

    [SkippableFact]
    public void A_damaged_photo_and_one_that_does_not_decode_are_left_out_with_a_line_each_and_the_one_photo_hangs_first()
    {
        Skip();
        var game = runs.One.Game;
        Finished(game);
        // The cut file never reaches the wall; the undecodable one leaves it once the backend has tried.
        Assert.Contains("INFO album: opened, 2 photos on 1 pages", game!.Log);
        Assert.Single(game.Log, $"INFO album: left out {Path.Combine(runs.One.Album, "Photo 2.png")}: the file ends early (no closing chunk)");
        Assert.Single(game.Log, $"INFO album: left out {Path.Combine(runs.One.Album, "Photo 3.png")}: it does not decode as a PNG picture");
        Assert.Equal(2, game.Log.Count(l => l.Contains("album: left out", StringComparison.Ordinal)));

        var wall = Picture.Load(runs.One.Shot("wall"));
        Assert.True(Near(wall.AtWorld(Places[0].X, Places[0].Y), ColourOf(1)), $"first place {wall.AtWorld(Places[0].X, Places[0].Y)}");
        foreach (var (x, y) in Places[1..])
            Assert.True(Near(wall.AtWorld(x, y), WallColour), $"({x}, {y}) {wall.AtWorld(x, y)}");

        // Tapped, it fills most of the view, over the dimmed wall.
        var large = Picture.Load(runs.One.Shot("large"));
        foreach (var (x, y) in new[] { (0.0, 0.0), (-1.2, 0.6), (1.2, -0.6) })
            Assert.True(Near(large.AtWorld(x, y), ColourOf(1)), $"large at ({x}, {y}) {large.AtWorld(x, y)}");
        var dimmed = large.AtWorld(-1.7, -0.3);
        Assert.True(dimmed.Red < WallColour.Red - 60, $"the wall beside it {dimmed}");
    }

    [SkippableFact]
    public void Two_hundred_photos_hang_newest_first_six_a_page_and_their_copies_are_kept_in_the_art_cache()
    {
        Skip();
        Finished(runs.Many.Game);
        Finished(runs.Many.Again);
        Assert.Contains("INFO album: opened, 200 photos on 34 pages", runs.Many.Game!.Log);
        Assert.Contains(runs.Many.Game.Log, l => l.StartsWith("INFO album: the first page's 6 photos shown", StringComparison.Ordinal));

        foreach (var (shot, newest) in new[] { ("first", 200), ("second", 194) })
        {
            var picture = Picture.Load(runs.Many.Shot(shot));
            for (var i = 0; i < Places.Length; i++)
            {
                var seen = picture.AtWorld(Places[i].X, Places[i].Y);
                Assert.True(Near(seen, ColourOf(newest - i)), $"{shot} page, place {i}: {seen}, photo {newest - i} is {ColourOf(newest - i)}");
            }
        }

        // Copies were made for the two pages shown, not for all 200, at the size a print shows
        // them; the second run found them there and wrote none.
        var copies = runs.CopiesAfterFirst;
        Assert.Equal(12, copies.Count);
        Assert.All(copies.Keys, name => Assert.Matches(@"^photo-[0-9a-f]{32}-281x158\.png$", name));
        Assert.Equal(copies, Copies(runs.ManyCache));

        // How the frames went while the album opened and turned a page, for whoever reads the output.
        var slowest = runs.FrameTimes.Select(l => double.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty().Max();
        output.WriteLine($"album of 200, nothing in the art cache: {runs.FrameTimes.Length} frames, the slowest {slowest:0.0} ms");
    }
}
