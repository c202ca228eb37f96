using System.Diagnostics;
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
    Console.WriteLine($"{s.Key,-18} {Number.Format(s.Seconds),7} s  peak {s.PeakDb,6:0.0} dBFS{(s.Loop ? "  loop" : "")}");
}

Console.WriteLine($"{sounds.Count} sounds, {bytes / 1024} KiB, in {clock.ElapsedMilliseconds} ms");
return 0;
