using SkiaSharp;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Every animal in every thing it can wear (assets/scenes/wearing.yaml) in one real window: each
/// garment's pixels lie on the animal's body and each hat's on its head, the head and the trunk
/// stay in front of a collar, the elephant's own cap is off under a hat, and the decorations sit
/// where they were placed on the garment and the hat. The lines here are read off the animals'
/// drawings, not their anchors, so an anchor put wrong shows as a thing out of its place.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WearingSheetWindowTests : IClassFixture<WearingSheetWindowTests.Run>
{
    private readonly Run run;

    public WearingSheetWindowTests(Run run) => this.run = run;

    public sealed class Run(Display display) : CapturedRun(display)
    {
        private string? undressedPath;

        /// <summary>The sheet before it is dressed, to tell a thing's pixels from the animal's own of its colour (the cat's red bow).</summary>
        public Picture? Undressed { get; private set; }

        // Dressed at 1 s; a second later every figure has its things on.
        protected override IEnumerable<string> Arguments(string shotPath)
        {
            undressedPath = Path.Combine(Path.GetDirectoryName(shotPath)!, "undressed.png");
            return ["--assets", RepoPaths.Assets, "--scene", "wearing", "--screenshot", $"{undressedPath}@0.5", "--screenshot", $"{shotPath}@2", "--seconds", "2.2"];
        }

        protected override Task AfterFirstAsync(string displayName)
        {
            if (File.Exists(undressedPath))
                Undressed = Picture.Load(undressedPath);
            return Task.CompletedTask;
        }
    }

    // The sheet's layout (wearing.yaml): the first figure's feet, the steps to the next column and row.
    private const double OriginX = -1.47, OriginY = 0.53, StepX = 0.42, StepY = -0.475;

    public static readonly string[] Animals = ["bear", "cat", "rabbit", "elephant"];

    // Each column's thing in the colour it is worn in there (the sheet's textiles and hat colours).
    private static readonly (string Name, bool Hat, SKColor Colour)[] Things =
    [
        ("dress", false, new SKColor(0xF5, 0xB8, 0x3D)),
        ("trousers", false, new SKColor(0xF2, 0x64, 0x5A)),
        ("shirt", false, new SKColor(0x8C, 0xCF, 0xF0)),
        ("skirt", false, new SKColor(0x9B, 0x7B, 0xD4)),
        ("sun hat", true, new SKColor(0xFF, 0xD4, 0x5C)),
        ("top hat", true, new SKColor(0xF5, 0xB8, 0x3D)),
        ("crown", true, new SKColor(0xC3, 0xB1, 0xF0)),
        ("wizard's hat", true, new SKColor(0x52, 0x83, 0xA6)),
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var animal in Animals)
            foreach (var thing in Things)
                data.Add(animal, thing.Name);
        return data;
    }

    [SkippableFact]
    public void The_sheet_runs_cleanly()
    {
        _ = run.Shot;
        Assert.True(run.First!.ExitCode == 0, run.First.Describe());
        Assert.DoesNotContain(run.First.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    // From the figure's feet, in world units: a garment lies between the hems and the chin (the
    // head in front hides any collar above it), a hat above the eyes and over the head's middle.
    // The eyes' height differs by animal: a hat that slips down over them is off its seat.
    private const double Hems = -0.065, Chin = 0.175, HeadHalf = 0.125, BodyHalf = 0.09;
    private static readonly double[] Eyes = [0.225, 0.222, 0.24, 0.245];

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_thing_lies_on_its_part_of_the_animal_and_leaves_the_front_parts_uncovered(string animal, string thing)
    {
        var (row, column) = (Array.IndexOf(Animals, animal), Array.FindIndex(Things, t => t.Name == thing));
        var (_, hat, colour) = Things[column];
        var band = hat ? (0.2, 0.44) : (-0.08, 0.415);
        // The animal's own pixels of the colour, a few off by the idle bob, are not the thing's.
        var own = Find(row, column, colour, band, undressed: true).Select(p => Cell(p, 0, 0)).ToHashSet();
        var found = Find(row, column, colour, band)
            .Where(p => !Enumerable.Range(-1, 3).Any(dx => Enumerable.Range(-1, 3).Any(dy => own.Contains(Cell(p, dx, dy))))).ToList();
        var where = found.Count == 0 ? "" : $" (x {found.Min(p => p.X):F3}..{found.Max(p => p.X):F3}, y {found.Min(p => p.Y):F3}..{found.Max(p => p.Y):F3})";
        Assert.True(found.Count > 150, $"{animal} shows only {found.Count} pixels of its {thing}");
        if (hat)
            Assert.True(found.All(p => p.Y > Eyes[row] && Math.Abs(p.X) < HeadHalf), $"the {thing} is off {animal}'s head{where}");
        else
            Assert.True(found.All(p => p.Y > Hems && p.Y < Chin && Math.Abs(p.X) < BodyHalf), $"the {thing} is off {animal}'s body or over its head{where}");
    }

    [SkippableFact]
    public void The_elephant_wears_its_cap_only_without_a_hat()
    {
        var cap = new SKColor(0x4F, 0xA3, 0xD9);
        var elephant = Array.IndexOf(Animals, "elephant");
        for (var column = 0; column < Things.Length; column++)
        {
            var onHead = Find(elephant, column, cap, (Eyes[elephant], 0.44)).Count;
            if (Things[column].Hat)
                Assert.True(onHead < 10, $"the elephant's cap shows under its {Things[column].Name} ({onHead} pixels)");
            else
                Assert.True(onHead > 100, $"the elephant in its {Things[column].Name} has lost its cap ({onHead} pixels)");
        }
    }

    [SkippableFact]
    public void The_decorations_sit_where_they_were_placed_on_the_dress_and_the_sun_hat()
    {
        // The bear's dress: a heart up on the left (-0.2, 0.1) and a tomato button down on the right (0.15, -0.25), both tomato.
        var dress = Find(0, 0, Things[0].Colour, (-0.08, 0.415));
        var (middleX, middleY) = Middle(dress);
        var tomato = Find(0, 0, new SKColor(0xF2, 0x64, 0x5A), (-0.08, 0.415));
        var heart = tomato.Where(p => p.X < middleX).ToList();
        var button = tomato.Where(p => p.X >= middleX).ToList();
        Assert.True(heart.Count > 30 && button.Count > 30, $"heart {heart.Count}, button {button.Count} pixels");
        Assert.True(Middle(heart).Y > middleY && Middle(button).Y < Middle(heart).Y - 0.02, $"heart at {Middle(heart)}, button at {Middle(button)}, dress middle ({middleX:F3}, {middleY:F3})");
        Assert.All(tomato, p => Assert.InRange(p.X, dress.Min(d => d.X), dress.Max(d => d.X)));

        // The bear's sun hat: a flower in the middle of the crown, a little below the canvas's middle.
        var sunHat = Find(0, 4, Things[4].Colour, (0.2, 0.44));
        var flower = Find(0, 4, new SKColor(0xF7, 0xA1, 0xC4), (0.2, 0.44));
        Assert.True(flower.Count > 30, $"the sun hat's flower shows {flower.Count} pixels");
        Assert.InRange(Middle(flower).X, Middle(sunHat).X - 0.02, Middle(sunHat).X + 0.02);
        Assert.InRange(Middle(flower).Y, sunHat.Min(p => p.Y), sunHat.Max(p => p.Y));
    }

    // A point's square of a 0.01 grid, or a neighbour's.
    private static (int, int) Cell((double X, double Y) p, int dx, int dy) => ((int)Math.Floor(p.X * 100) + dx, (int)Math.Floor(p.Y * 100) + dy);

    private static (double X, double Y) Middle(List<(double X, double Y)> points) =>
        points.Count == 0 ? (double.NaN, double.NaN) : (points.Average(p => p.X), points.Average(p => p.Y));

    /// <summary>The pixels of <paramref name="colour"/> in a figure's cell, in world units from its feet
    /// (between <paramref name="band"/>'s heights above them: the rows' hems and hat tips overlap).</summary>
    private List<(double X, double Y)> Find(int row, int column, SKColor colour, (double From, double To) band, bool undressed = false, double tolerance = 10)
    {
        var shot = undressed ? run.Undressed ?? run.Shot : run.Shot;
        var feetX = OriginX + column * StepX;
        var feetY = OriginY + row * StepY;
        var (left, top) = shot.ToPixel(feetX - StepX / 2, feetY + band.To);
        var (right, bottom) = shot.ToPixel(feetX + StepX / 2, feetY + band.From);
        var unit = shot.Height / 2.0;
        var found = new List<(double, double)>();
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
            {
                var p = shot.At(x, y);
                if (Math.Abs(p.Red - colour.Red) <= tolerance && Math.Abs(p.Green - colour.Green) <= tolerance && Math.Abs(p.Blue - colour.Blue) <= tolerance)
                    found.Add(((x - (feetX / (2.0 * shot.Width / shot.Height) + 0.5) * shot.Width) / unit, ((0.5 - feetY / 2.0) * shot.Height - y) / unit));
            }
        return found;
    }
}
