/*
 * Hands the recipe and output folders to SoundGenerator.GenerateFolder, then prints a line for
 * each clip and a total. The exit code is 2 for a wrong number of arguments, 1 when a recipe or
 * file fails and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using PatchworkLane.SoundGen;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SoundGen RECIPE_FOLDER OUTPUT_FOLDER");
    Console.Error.WriteLine("   e.g. dotnet run --project tools/SoundGen -- assets/sounds/recipes assets/sounds");
    return 2;
}

var clock = Stopwatch.StartNew();
IReadOnlyList<GeneratedSound> sounds;
try
{
    sounds = SoundGenerator.GenerateFolder(args[0], args[1]);
}
catch (Exception e) when (e is RecipeException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

long bytes = 0;
foreach (GeneratedSound s in sounds)
{
    bytes += s.Wav.Length;
    // Below 0.05 dB the figure would print as 0.0, so the remark is left out.
    string limited = s.LimitedDb > 0.05 ? $"  peaks held {s.LimitedDb:0.0} dB" : "";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{s.Key,-18} {s.Seconds,7:0.000} s {s.Rate,6} Hz  loudness {s.LoudnessDb,6:0.0}  peak {s.PeakDb,5:0.0} dBFS{(s.Loop ? "  loop" : "")}{limited}"));
}

Console.WriteLine($"{sounds.Count} sounds, {bytes / 1024} KiB, in {clock.ElapsedMilliseconds} ms");
return 0;
