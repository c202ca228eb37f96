/*
 * Runs one packaging step chosen by the command line and turns its outcome into the process exit
 * code. The switch matches the first argument together with the number of arguments, and the
 * chosen step returns the code itself. A bad command line, a PackagerException or a file error
 * ends in Fail, which gives code 2.
 */
using PatchworkLane.Packager;

// What scripts/package.sh needs beyond dotnet publish: the desktops' icons, the credits and
// the installers' lists.
const string Usage = """
    usage: Packager icons SVG OUT_DIR SIZE...          OUT_DIR/SIZE.png for each size, drawn as the game draws its art
           Packager ico OUT_FILE PNG...                a Windows icon holding the PNGs (square, 256 pixels at most)
           Packager icns OUT_FILE PNG...               a macOS icon holding the PNGs (16 to 1024 pixels)
           Packager credits VERSION DEPS_JSON PACKAGES OUT_FILE
                                                     the licences of every package the program's deps.json names,
                                                     read from the NuGet packages folder PACKAGES
           Packager debian-copyright HEADER DEPS_JSON PACKAGES PREFIX OUT_FILE
                                                     the same as a machine-readable Debian copyright file after
                                                     HEADER, each file named as installed under PREFIX
           Packager nsis-file-list PROGRAM_DIR OUT_FILE
                                                     the NSIS macro RemoveProgramFiles: every file and folder of
                                                     PROGRAM_DIR as installed in $INSTDIR
    """;

try
{
    // List patterns match exactly, case included. "icons a.svg out" leaves sizes empty, so its
    // guard fails and the usage text is printed instead of a run that draws nothing.
    return args switch
    {
        ["icons", var svg, var outDir, .. var sizes] when sizes.Length > 0 => Icons.Render(svg, outDir, sizes),
        ["ico", var outFile, .. var pngs] when pngs.Length > 0 => IconContainers.WriteIco(outFile, pngs),
        ["icns", var outFile, .. var pngs] when pngs.Length > 0 => IconContainers.WriteIcns(outFile, pngs),
        ["credits", var version, var deps, var packages, var outFile] => Credits.Write(version, deps, packages, outFile),
        ["debian-copyright", var header, var deps, var packages, var prefix, var outFile] => DebianCopyright.Write(header, deps, packages, prefix, outFile),
        ["nsis-file-list", var programDir, var outFile] => NsisFileList.Write(programDir, outFile),
        _ => Fail(Usage),
    };
}
catch (PackagerException e)
{
    // The steps word these messages for the user, so the text is shown without a stack trace.
    return Fail($"Packager: {e.Message}");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    // Exceptions of other kinds are not caught, so a programming error still ends with its stack
    // trace.
    return Fail($"Packager: {e.Message}");
}

// Returns the code instead of exiting, so it can stand as an arm of the switch.
static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
