/*
 * Starts the game with --check and judges it by exit code, error lines and closing count.
 * BrokenFiles pairs each broken file with the message expected for it, and two tests share the
 * table: one writes a single row at a time beside a sound that decodes, the other writes all the
 * rows into one folder. Wav builds the sounds, with a header that can disagree with the bytes
 * behind it. Mistakes go to the error stream with exit code 2, the count to the output.
 */
using System.Text;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// --check loads every file of the assets as the game would, pictures rasterised and sounds
/// decoded, and names every mistake in one line each.
/// </summary>
public class CheckTests
{
    [Fact]
    public async Task The_shipped_assets_have_no_mistakes()
    {
        using var work = new TempFolder("check");
        var run = await GameProcess.RunAsync("", work.Path, work.File("cache"), ["--check"]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal("", run.Errors);
        Assert.Matches(@"^check: \d+ files, no mistakes$", run.Output.Trim());
    }

    /// <summary>
    /// These 63 characters count in the expected columns: the truncated circle adds 32, so its file
    /// ends at column 95 and the message names 96. A longer tag here would shift the rows that go
    /// on in the same line.
    /// </summary>
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20">""";

    // A sound of 0.01 s as the sound generator writes them: mono, 16 bits, 22050 frames a second.
    private static byte[] Wav(int dataBytes, int fileDataBytes, ushort format = 1, ushort bits = 16)
    {
        // With one channel a frame is one sample, so 16 bits make 2 bytes a frame: 440 data bytes
        // are 220 frames, 441 are no whole number.
        var blockAlign = (ushort)(bits / 8);
        var header = new List<byte>();
        header.AddRange("RIFF"u8.ToArray());
        // The RIFF size counts what follows it: 4 bytes of WAVE, 24 of format chunk and 8 of data
        // chunk head make 36.
        header.AddRange(BitConverter.GetBytes(36 + dataBytes));
        header.AddRange("WAVEfmt "u8.ToArray());
        header.AddRange(BitConverter.GetBytes(16));
        header.AddRange(BitConverter.GetBytes(format));
        // The cast sets the width: a ushort is written as 2 bytes, a plain int as 4, which would
        // shift the fields after it.
        header.AddRange(BitConverter.GetBytes((ushort)1));
        header.AddRange(BitConverter.GetBytes(22050));
        header.AddRange(BitConverter.GetBytes(22050 * blockAlign));
        header.AddRange(BitConverter.GetBytes(blockAlign));
        header.AddRange(BitConverter.GetBytes(bits));
        header.AddRange("data"u8.ToArray());
        header.AddRange(BitConverter.GetBytes(dataBytes));
        // The samples are zeros, and their count is free of the header's claim: 441 claimed over
        // 100 present gives the sound that ends early.
        return [.. header, .. new byte[fileDataBytes]];
    }

    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "art/truncated.svg", Encoding.UTF8.GetBytes(Svg + """<circle cx="10" cy="10" r="9" fi"""), "art/truncated.svg:1:96: Unexpected end of file" },
        { "art/unclosed.svg", Encoding.UTF8.GetBytes(Svg + "\n<g>\n<circle r=\"9\"/>\n"), "art/unclosed.svg:4:1: Unexpected end of file has occurred. The following elements are not closed: g, svg." },
        { "art/bad_path.svg", Encoding.UTF8.GetBytes(Svg + "\n  <path d=\"M 0 0 L 10 zz\"/>\n</svg>"), "art/bad_path.svg:2:4: <path> d: 'L' needs 2 numbers a step; character 12 is not one" },
        { "art/bad_points.svg", Encoding.UTF8.GetBytes(Svg + "<polygon points=\"0,0 10,0 10\"/></svg>"), "art/bad_points.svg:1:65: <polygon> points: an odd count of numbers" },
        { "art/entities.svg", Encoding.UTF8.GetBytes("<!DOCTYPE svg [<!ENTITY a \"aaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]>" + Svg + "<text>&b;</text></svg>"),
            "art/entities.svg:1:1: a document type (<!DOCTYPE>) is not allowed in a picture" },
        { "sounds/cut_short.wav", Wav(dataBytes: 441, fileDataBytes: 100), "sounds/cut_short.wav: the data chunk says 441 bytes but the file holds 100: it ends early" },
        { "sounds/odd_bytes.wav", Wav(dataBytes: 441, fileDataBytes: 441), "sounds/odd_bytes.wav: the data chunk's 441 bytes are not a whole number of 2-byte frames" },
        { "sounds/compressed.wav", Wav(dataBytes: 440, fileDataBytes: 440, format: 2), "sounds/compressed.wav: format 2 is neither PCM (1) nor float (3)" },
        { "sounds/text.wav", "not a sound"u8.ToArray(), "sounds/text.wav: not a RIFF/WAVE sound" },
        { "data/goods/free.yaml", "Cost: -1\n"u8.ToArray(), "data/goods/free.yaml:1:7: Cost is -1" },
        { "templates/unused.yaml", "name: Unused\ncomponents:\n  - Sprit: {}\n"u8.ToArray(), "templates/unused.yaml:3:5: unknown component Sprit" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_broken_file_no_scene_has_drawn_yet_is_named_in_one_line(string path, byte[] contents, string expected)
    {
        using var assets = new MiniAssets();
        assets.WriteAsset(path, contents);
        // A sound that decodes, so only the broken file is named.
        assets.WriteAsset("sounds/good.wav", Wav(dataBytes: 440, fileDataBytes: 440));

        var run = await assets.RunAsync("--check");

        Assert.True(run.ExitCode == 2, run.Describe());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, as the message may run on; slashes are evened out on both
        // sides for Windows paths.
        Assert.StartsWith($"{assets.Folder}/{expected}".Replace('\\', '/'), line.Replace('\\', '/'), StringComparison.Ordinal);
        // The five are the broken file, the good sound and three that MiniAssets brings.
        Assert.Equal("check: 1 mistakes in 5 files", run.Output.Trim());
    }

    [Fact]
    public async Task Every_mistake_is_listed_not_only_the_first()
    {
        // The scene itself asks for a picture that is not there, a mistake on top of the table's.
        using var assets = new MiniAssets("objects:\n  - name: A\n    components:\n      - Sprite: { Image: art/gone.svg }\n");
        foreach (var row in BrokenFiles)
            assets.WriteAsset((string)row[0], (byte[])row[1]);

        var run = await assets.RunAsync("--check");

        Assert.True(run.ExitCode == 2, run.Describe());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Replace('\\', '/')).ToArray();
        // One line for each row and one for the missing picture: 11 rows make 12 lines.
        Assert.Equal(BrokenFiles.Count() + 1, lines.Length);
        Assert.Contains(lines, l => l.Contains("main.yaml:4:26: missing SVG file art/gone.svg", StringComparison.Ordinal));
        foreach (var row in BrokenFiles)
            Assert.Contains(lines, l => l.Contains((string)row[2], StringComparison.Ordinal));
    }
}
