/*
 * Matches the command line to Icons.Render or Credits.Write and returns what that call returns as
 * the exit code; wrong usage and the expected failures end in Fail.
 */
using PatchworkLane.Packager;

// What scripts/package.sh needs beyond dotnet publish: the desktop's icons and the credits file.
const string Usage = """
    usage: Packager icons SVG OUT_DIR SIZE...          OUT_DIR/SIZE.png for each size, drawn as the game draws its art
           Packager credits VERSION DEPS_JSON PACKAGES OUT_FILE
                                                     the licences of every package the program's deps.json names,
                                                     read from the NuGet packages folder PACKAGES
    """;

try
{
    // 'icons' needs at least one size after its two paths and 'credits' exactly four values;
    // anything else prints the usage.
    return args switch
    {
        ["icons", var svg, var outDir, .. var sizes] when sizes.Length > 0 => Icons.Render(svg, outDir, sizes),
        ["credits", var version, var deps, var packages, var outFile] => Credits.Write(version, deps, packages, outFile),
        _ => Fail(Usage),
    };
}
catch (PackagerException e)
{
    return Fail($"Packager: {e.Message}");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    // Exceptions outside this filter are not caught, so they keep their stack trace.
    return Fail($"Packager: {e.Message}");
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
