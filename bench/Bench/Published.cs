using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace PatchworkLane.Bench;

/// <summary>
/// The programs as they ship: published self-contained with ReadyToRun, as the release is (see
/// scripts/package.sh), so the start-up figures are of precompiled code rather than of a
/// development build compiling itself as it starts. The floor is published the same way. Each
/// goes to folders of the bench's own (under its bin/ and obj/), never touching what a running
/// test or editor sees in the projects' bin/ and obj/.
/// </summary>
public static class Published
{
    public static string Game(string checkout, TextWriter progress) =>
        Publish(checkout, "src/PatchworkLane/PatchworkLane.csproj", "PatchworkLane", progress);

    public static string Floor(string checkout, TextWriter progress) =>
        Publish(checkout, "bench/Floor/Floor.csproj", "Floor", progress);

    private static string Publish(string checkout, string project, string program, TextWriter progress)
    {
        // One folder per checkout, so a build measured against this one never overwrites it.
        var tag = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(checkout))))[..8];
        var bench = AppContext.BaseDirectory;
        var output = Path.Combine(bench, "published", $"{program}-{tag}");
        var artifacts = Path.Combine(bench, "published", $"{program}-{tag}-build");
        progress.WriteLine($"bench: publishing {project} of {checkout}");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "publish", Path.Combine(checkout, project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "-p:PublishReadyToRun=true", "-p:SatelliteResourceLanguages=en",
            "--artifacts-path", artifacts, "-o", output, "-nologo",
        })
            info.ArgumentList.Add(a);
        // No build servers left behind for whoever waits on the bench's output.
        info.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        info.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var run = Process.Start(info)!;
        var said = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        run.WaitForExit();
        var built = Path.Combine(output, program);
        if (run.ExitCode != 0 || !File.Exists(built))
            throw new InvalidOperationException($"publishing {project} failed:\n{said.Result}{errors.Result}");
        return built;
    }
}
