/*
 * Compares three screenshots from one scripted run of the game, pixel by pixel. The Run fixture,
 * built once for the class, writes a script that picks a shape, turns to the colour page and takes
 * a picture after each of three colour choices. The test takes the pixels that differ between the
 * two plain colours as the crown's silhouette, then looks for both pattern colours inside it and
 * for changes outside it.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The headdress stage in a real window: the crown is chosen and captured in two plain colours
/// and then with the stripes, to see that the pattern is drawn inside the crown's outline only.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeaddressWindowTests : IClassFixture<HeaddressWindowTests.Run>
{
    private readonly Run run;

    public HeaddressWindowTests(Run run) => this.run = run;

    public sealed class Run(Display display) : CapturedRun(display)
    {
        /// <summary>
        /// Stays null when the run ended before this screenshot was written.
        /// </summary>
        public Picture? Other { get; private set; }

        public Picture? Striped { get; private set; }

        /// <summary>
        /// Set by Arguments and read by AfterFirstAsync, so Arguments has to run first; with a null
        /// path File.Exists is false and no picture is loaded.
        /// </summary>
        private string? otherPath;
        private string? stripedPath;

        protected override IEnumerable<string> Arguments(string shotPath)
        {
            var folder = Path.GetDirectoryName(shotPath)!;
            Directory.CreateDirectory(folder);
            otherPath = Path.Combine(folder, "other.png");
            stripedPath = Path.Combine(folder, "striped.png");
            const string stage = "/Stages/Headdress/Panel/";
            var script = Path.Combine(folder, "script.txt");
            // Only the colour is tapped between the three captures, with the shape and page left
            // alone, so the pictures can be compared pixel for pixel.
            File.WriteAllLines(script,
            [
                "wait-until /Stages/Headdress active 3",
                "wait 1.2",
                $"tap {stage}Page0/Shape2",
                "wait 0.6",
                $"tap {stage}Page0/BtnNext",
                "wait 0.8",
                $"tap {stage}Page1/Color0",
                "wait 0.4",
                $"screenshot {shotPath}",
                $"tap {stage}Page1/Color4",
                "wait 0.4",
                $"screenshot {otherPath}",
                $"tap {stage}Page1/Color10",
                "wait 0.4",
                $"screenshot {stripedPath}",
            ]);
            return ["--assets", RepoPaths.Assets, "--stage", StageIndex().ToString(), "--no-ads", "--script", script, "--seconds", "30"];
        }

        protected override Task AfterFirstAsync(string displayName)
        {
            if (File.Exists(otherPath))
                Other = Picture.Load(otherPath);
            if (File.Exists(stripedPath))
                Striped = Picture.Load(stripedPath);
            return Task.CompletedTask;
        }

        // The stage's number in the sequencer's list, as the main scene has it.
        private static int StageIndex()
        {
            var main = File.ReadAllText(Path.Combine(RepoPaths.Assets, "scenes", "main.yaml"));
            // Takes the comma-separated text between the brackets after "Scenes:". The position
            // counts from zero, so a list of "/Stages/Lobby, /Stages/Headdress" gives 1, and a
            // list without the stage gives -1.
            var list = Regex.Match(main, @"Scenes:\s*\[([^\]]*)\]").Groups[1].Value;
            return Array.IndexOf(list.Split(',').Select(s => s.Trim()).ToArray(), "/Stages/Headdress");
        }
    }

    [SkippableFact]
    public void The_stripes_show_inside_the_crown_and_nowhere_beside_it()
    {
        var plain = run.Shot;
        // Checked before the other two pictures are used, so a failed run shows its log rather
        // than a null reference.
        Assert.True(run.First!.ExitCode == 0, run.First.Describe());
        // The pixel counts demanded at the end depend on this size.
        Assert.Equal((1280, 720), (plain.Width, plain.Height));
        var other = run.Other!;
        var striped = run.Striped!;

        // The crown's silhouette is where the two plain colours differ at all, its faint rim
        // included; around the pictures' canvas nothing else moves (the customer stands further left).
        var (left, top) = plain.ToPixel(-0.95, 0.75);
        var (right, bottom) = plain.ToPixel(0.35, -0.3);
        // One more in each direction because the right column and bottom row are included.
        var inside = new bool[right - left + 1, bottom - top + 1];
        for (var x = left; x <= right; x++)
            for (var y = top; y <= bottom; y++)
                inside[x - left, y - top] = Distance(plain.At(x, y), other.At(x, y)) > 8;

        int outsideChanged = 0, outsideChecked = 0, stripe = 0, lavender = 0;
        // The margin of two keeps Near inside the array: at left + 2 the index is 2, and its reach
        // of two goes down to 0.
        for (var x = left + 2; x <= right - 2; x++)
        {
            for (var y = top + 2; y <= bottom - 2; y++)
            {
                var c = striped.At(x, y);
                if (inside[x - left, y - top])
                {
                    // The two counts cannot overlap: lavender has a red of 195 and must be matched
                    // within 29, so at most 224, while a stripe needs more than 235. Blended
                    // pixels between them count as neither.
                    if (c.Red > 235 && c.Green > 230 && c.Blue > 240)
                        stripe++;
                    else if (Distance(c, new SKColor(0xC3, 0xB1, 0xF0)) < 30)
                        lavender++;
                    continue;
                }
                // Off the silhouette, and off its anti-aliased rim, the stripes change nothing.
                if (Near(inside, x - left, y - top))
                    continue;
                outsideChecked++;
                if (Distance(c, plain.At(x, y)) > 24)
                    outsideChanged++;
            }
        }
        // Guards against an empty success: with a silhouette covering nearly the whole area, no
        // changes outside it would prove nothing.
        Assert.True(outsideChecked > 20000, $"only {outsideChecked} pixels beside the crown");
        Assert.True(outsideChanged == 0, $"{outsideChanged} pixels beside the crown changed with the stripes");
        // Both colours must show, so a crown left plain or filled with one colour fails.
        Assert.True(stripe > 1500 && lavender > 1500, $"inside the crown: {stripe} stripe pixels, {lavender} lavender ones");
    }

    /// <summary>
    /// True when a silhouette pixel lies in the 5 by 5 block around the point. The coordinates are
    /// indexes into the array, not screen pixels, and must be at least two away from its edges.
    /// </summary>
    private static bool Near(bool[,] inside, int x, int y)
    {
        for (var dx = -2; dx <= 2; dx++)
            for (var dy = -2; dy <= 2; dy++)
                if (inside[x + dx, y + dy])
                    return true;
        return false;
    }

    /// <summary>
    /// The largest difference in a single colour channel, leaving alpha out: (200, 100, 50) against
    /// (190, 130, 50) gives 30.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
}
