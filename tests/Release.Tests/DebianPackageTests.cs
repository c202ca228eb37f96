/*
 * Checks a built .deb from two sides: dpkg installs, removes and purges it in a scratch root, and
 * its listing, control fields and unpacked files are compared with the published program, the
 * install script and the machine's own package database. The class fixture reads and extracts the
 * package once, and the tests only read from it, so their order does not matter. Tools started
 * through DebianPackage.Dpkg fail the test on a non-zero exit, while DebianPackage.Tool hands the
 * result back for the caller to judge. Lintian and desktop-file-validate are used only where they
 * are installed.
 */
using PatchworkLane.Packager;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// The Debian package as dpkg, apt and lintian see it: installed into a root of its own, played,
/// removed; its files, its dependencies and its copyright.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class DebianPackageTests : IClassFixture<DebianPackageTests.Unpacked>
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private const string Lib = "/usr/lib/patchwork-lane";

    // What the program opens by name while it runs, past what its files link: GL and the X
    // extensions (raylib's GLFW), the sound library (miniaudio), X11 and XInput (the backend).
    private static readonly string[] OpenedLibraries =
        ["libGL.so.1", "libX11.so.6", "libXcursor.so.1", "libXi.so.6", "libXinerama.so.1", "libXrandr.so.2", "libasound.so.2"];

    private readonly ReleaseArchive release;
    private readonly Unpacked deb;

    public DebianPackageTests(ReleaseArchive release, Unpacked deb)
    {
        this.release = release;
        this.deb = deb;
    }

    /// <summary>The package read once for the class, and its files unpacked with dpkg-deb -x.</summary>
    public sealed class Unpacked : IDisposable
    {
        public Unpacked()
        {
            var release = new ReleaseArchive();
            Package = new DebianPackage(release.DebianPackage);
            Root = release.Scratch("deb-unpacked");
            // --extract unpacks the data archive without the control files, so Root holds just
            // what an install would put on the disk. The Installed-Size check sums this folder and
            // relies on that.
            DebianPackage.Dpkg("dpkg-deb", "--extract", release.DebianPackage, Root);
        }

        public DebianPackage Package { get; }

        public string Root { get; }

        public string At(string path) => Path.Combine(Root, path.TrimStart('/'));

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Fact]
    public void Installed_it_plays_and_removed_it_leaves_nothing_but_the_child_s_things()
    {
        // A root of its own with an empty dpkg database: dpkg installs and removes there exactly as
        // on the machine, without touching the machine's own /usr.
        var root = release.Scratch("dpkg-root");
        foreach (var dir in new[] { "var/lib/dpkg/info", "var/lib/dpkg/updates", "var/lib/dpkg/triggers", "var/log" })
            Directory.CreateDirectory(Path.Combine(root, dir));
        // An empty status file tells dpkg that no package is installed, which is also why the
        // install below needs --force-depends.
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
        var home = Path.Combine(root, "home", "child");
        ChildsThings.Put(home, ChildsThings.Linux);
        // The libraries it depends on are the machine's, not in this root.
        string[] dpkg = ["--root=" + root, "--log=" + Path.Combine(root, "var/log/dpkg.log"), "--force-depends", .. NotRoot()];

        // Each dpkg call that changes something must carry the shared options: without --root it
        // would act on the machine itself.
        DebianPackage.Dpkg("dpkg", [.. dpkg, "--install", release.DebianPackage]);
        // --listfiles prints one path a line as the package records it, without the scratch root
        // in front, so the line to look for is the plain /usr/games path.
        var installed = DebianPackage.Dpkg("dpkg-query", "--admindir=" + Path.Combine(root, "var/lib/dpkg"), "--listfiles", "patchwork-lane");
        Assert.Contains("/usr/games/patchwork-lane", installed.Split('\n'));

        // This is a relative link, so it leads to the copy under the scratch root; an absolute one
        // would lead to the machine's own /usr.
        var command = Path.Combine(root, "usr/games/patchwork-lane");
        var bare = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = release.Scratch("empty-path") };
        var version = ReleaseArchive.Run(command, ["--version"], RunLimit, bare);
        Assert.True(version.ExitCode == 0, version.Describe());
        Assert.Equal($"Patchwork Lane {ReleaseArchive.Version}", version.Output.Trim());
        // The run saves into a folder of its own, so it cannot alter the seeded files that
        // AssertKept compares at the end. The prefs.json it leaves there shows that the game got
        // as far as saving.
        var play = ReleaseArchive.Run(command, ["--headless", "--frames", "60", "--data-dir", Path.Combine(home, "fresh")], RunLimit, bare);
        Assert.True(play.ExitCode == 0, play.Describe());
        Assert.True(File.Exists(Path.Combine(home, "fresh", "prefs.json")), play.Describe());

        DebianPackage.Dpkg("dpkg", [.. dpkg, "--remove", "patchwork-lane"]);
        // Purge follows remove before anything is checked, so the child's files have to survive
        // the more thorough of the two.
        DebianPackage.Dpkg("dpkg", [.. dpkg, "--purge", "patchwork-lane"]);
        // dpkg may delete the emptied usr folder itself, and enumerating a missing folder throws,
        // so that case counts as nothing left. Folders are listed as well as files, so an empty
        // one left behind fails the test.
        var left = Directory.Exists(Path.Combine(root, "usr"))
            ? Directory.EnumerateFileSystemEntries(Path.Combine(root, "usr"), "*", SearchOption.AllDirectories).ToList()
            : [];
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
        ChildsThings.AssertKept(home, ChildsThings.Linux);
        Assert.True(File.Exists(Path.Combine(home, "fresh", "prefs.json")), "the progress of the run is gone");
    }

    [Fact]
    public void Every_file_is_root_s_with_plain_modes_where_the_desktop_looks_for_it()
    {
        var entries = deb.Package.Entries;
        Assert.All(entries, e => Assert.True(e.Owner == "root/root", $"{e.Path} is {e.Owner}'s"));
        var executables = new[] { $"{Lib}/PatchworkLane", $"{Lib}/createdump" };
        // Links are left out because their own mode is listed as rwxrwxrwx whatever they point to.
        foreach (var e in entries.Where(e => e.Type != 'l'))
        {
            // Folders and the two named programs need the execute bit; other files, shared
            // libraries included, must not have it. So libraylib.so is expected as rw-r--r-- and
            // createdump as rwxr-xr-x.
            var expected = e.Type == 'd' || executables.Contains(e.Path) ? "rwxr-xr-x" : "rw-r--r--";
            Assert.True(e.Mode == expected, $"{e.Path} is {e.Mode}, not {expected}");
        }
        var links = entries.Where(e => e.Type == 'l').ToList();
        // The target is relative to the link's folder: from /usr/games,
        // ../lib/patchwork-lane/PatchworkLane is /usr/lib/patchwork-lane/PatchworkLane. Comparing
        // the whole list also fails on a second link.
        Assert.Equal([("/usr/games/patchwork-lane", "../lib/patchwork-lane/PatchworkLane")], links.Select(l => (l.Path, l.LinkTarget!)));

        // The program folder holds the published program whole, but for the LTTng tracing provider.
        var program = Directory.EnumerateFiles(release.App, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(release.App, f)).Where(f => f != "libcoreclrtraceptprovider.so").Order(StringComparer.Ordinal);
        // The slice drops the folder and its slash, so /usr/lib/patchwork-lane/libraylib.so
        // becomes libraylib.so, the form the published paths have. Both sides are sorted ordinally
        // because Assert.Equal compares them position by position, which catches missing and extra
        // files alike.
        var packaged = entries.Where(e => e.Type == '-' && e.Path.StartsWith(Lib + "/", StringComparison.Ordinal))
            .Select(e => e.Path[(Lib.Length + 1)..]).Order(StringComparer.Ordinal);
        Assert.Equal(program, packaged);

        // Whatever lies outside the program folder must match this list exactly, so a file newly
        // added to the package has to be added here too, in ordinal order: 128x128 comes before
        // 48x48.
        var desktop = entries.Where(e => e.Type == '-' && !e.Path.StartsWith(Lib + "/", StringComparison.Ordinal)).Select(e => e.Path).Order(StringComparer.Ordinal);
        Assert.Equal(
        [
            "/usr/share/applications/patchwork-lane.desktop",
            "/usr/share/doc/patchwork-lane/changelog.gz",
            "/usr/share/doc/patchwork-lane/copyright",
            "/usr/share/icons/hicolor/128x128/apps/patchwork-lane.png",
            "/usr/share/icons/hicolor/256x256/apps/patchwork-lane.png",
            "/usr/share/icons/hicolor/48x48/apps/patchwork-lane.png",
            "/usr/share/icons/hicolor/scalable/apps/patchwork-lane.svg",
            "/usr/share/lintian/overrides/patchwork-lane",
            "/usr/share/man/man6/patchwork-lane.6.gz",
        ], desktop);
        // The folder name only promises a size, so the pixel size is read from each picture
        // itself.
        foreach (var size in new[] { 48, 128, 256 })
            Assert.Equal((size, size), IconContainers.PngSize(File.ReadAllBytes(deb.At($"/usr/share/icons/hicolor/{size}x{size}/apps/patchwork-lane.png"))));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "art", "icon", "patchwork_lane.svg")),
            File.ReadAllBytes(deb.At("/usr/share/icons/hicolor/scalable/apps/patchwork-lane.svg")));
    }

    [Fact]
    public void The_control_file_names_the_game_for_parents_and_the_package_of_every_library_it_needs()
    {
        var control = deb.Package.Control;
        Assert.Equal("patchwork-lane", control["Package"]);
        Assert.Equal(ReleaseArchive.Version, control["Version"]);
        Assert.Equal("amd64", control["Architecture"]);
        Assert.Equal("games", control["Section"]);
        // Fields joins continuation lines with newlines, so the first part is the short
        // description and the rest the long one. The checks ask for 11 to 79 characters in the
        // first and at least five lines after it.
        var description = control["Description"].Split('\n');
        Assert.True(description[0].Length is > 10 and < 80, $"the short description: {description[0]}");
        Assert.True(description.Length > 5, "no long description");
        // Installed-Size is the files' size in KiB, which apt shows before it installs.
        var bytes = Directory.EnumerateFiles(deb.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The field is compared within a range, not exactly: files of 102,400,000 bytes make
        // 100,000 KiB, and any value from 95,000 to 110,000 passes.
        Assert.InRange(int.Parse(control["Installed-Size"]), bytes / 1024 * 0.95, bytes / 1024 * 1.1);

        // Each library the shipped files link, and each the program opens by name, comes from a
        // package of this machine that Depends names.
        var shipped = Directory.EnumerateFiles(deb.At(Lib)).Select(Path.GetFileName).ToHashSet();
        // A readelf line ending in "Shared library: [libc.so.6]" is split at the marker and loses
        // its bracket, giving libc.so.6; lines without the marker yield one part and drop out.
        // Libraries shipped in the same folder need no package, so they are removed before the
        // ones opened by name are added.
        var needed = Directory.EnumerateFiles(deb.At(Lib)).Where(IsElf)
            .SelectMany(f => DebianPackage.Dpkg("readelf", "--dynamic", "--wide", f).Split('\n'))
            .Select(line => line.Split("Shared library: [", 2)).Where(parts => parts.Length == 2).Select(parts => parts[1].TrimEnd(']'))
            .Where(name => !shipped.Contains(name))
            .Concat(OpenedLibraries).Distinct().Order(StringComparer.Ordinal).ToList();
        var depends = deb.Package.Depends;
        foreach (var library in needed)
        {
            var owner = PackageOf(library);
            // One alternative of a group is enough: "a | b" covers a library whether this machine
            // has it from a or from b.
            Assert.True(depends.Any(group => group.Contains(owner)), $"{library} is {owner}'s, which Depends ({control["Depends"]}) does not name");
        }

        // apt takes the package as the README tells a parent to install it.
        var apt = DebianPackage.Tool("apt-get", "--simulate", "--no-install-recommends", "install", release.DebianPackage);
        // The exit code alone is not enough, since apt-get also ends with 0 when it has nothing to
        // install; the Inst line shows that it would install this package. --simulate changes
        // nothing on the machine.
        Assert.True(apt.ExitCode == 0 && apt.Output.Contains("Inst patchwork-lane", StringComparison.Ordinal), apt.Describe());
    }

    [SkippableFact]
    public void Lintian_finds_no_error_and_no_warning()
    {
        Skip.If(ReleaseArchive.OnPath("lintian") is null, "lintian is not installed (bash scripts/test.sh installs it)");
        var lintian = DebianPackage.Tool("lintian", "--fail-on", "error,warning", release.DebianPackage);
        var findings = lintian.Output.Split('\n').Where(line => line.StartsWith("E:", StringComparison.Ordinal) || line.StartsWith("W:", StringComparison.Ordinal)).ToList();
        // The exit code and the printed E: and W: lines are both checked, so a finding fails the
        // test by either route.
        Assert.True(lintian.ExitCode == 0 && findings.Count == 0, lintian.Describe());
    }

    [Fact]
    public void The_menu_entry_is_the_one_install_sh_writes_but_for_its_command()
    {
        var entry = EntryFields(File.ReadAllLines(deb.At("/usr/share/applications/patchwork-lane.desktop")));
        Assert.Equal("/usr/games/patchwork-lane", entry["Exec"]);
        // install.sh writes its entry from a here-document: the same keys, the same values, but Exec.
        var script = File.ReadAllLines(Path.Combine(RepoPaths.Root, "scripts", "release", "install.sh"));
        // The entry runs from the line after the one ending in <<ENTRY up to, but not including,
        // the line that is exactly ENTRY. The script is read as text and not run, so a shell
        // variable in a shared value would show up as a difference.
        var start = Array.FindIndex(script, line => line.EndsWith("<<ENTRY", StringComparison.Ordinal)) + 1;
        var end = Array.IndexOf(script, "ENTRY", start);
        var home = EntryFields(script[start..end]);
        // Sorting by key makes the order of the lines irrelevant, while a key present on one side
        // only still fails.
        Assert.Equal(home.Where(f => f.Key != "Exec").OrderBy(f => f.Key), entry.Where(f => f.Key != "Exec").OrderBy(f => f.Key));

        if (ReleaseArchive.OnPath("desktop-file-validate") is { } validate)
        {
            var valid = ReleaseArchive.Run(validate, [deb.At("/usr/share/applications/patchwork-lane.desktop")], RunLimit);
            // Any printed remark fails the test, even when the validator exits with 0.
            Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Describe());
        }
    }

    [Fact]
    public void The_copyright_file_is_machine_readable_and_covers_every_library_of_a_package()
    {
        var paragraphs = File.ReadAllText(deb.At("/usr/share/doc/patchwork-lane/copyright")).Split("\n\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(DebianPackage.Fields).ToList();
        Assert.Equal("https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/", paragraphs[0]["Format"]);
        var files = paragraphs.Where(p => p.ContainsKey("Files")).ToList();
        // In this format the last matching Files paragraph wins, so the catch-all has to come
        // first or it would override the specific ones.
        Assert.Equal("*", files[0]["Files"]);
        // A licence given by name alone has its text in a paragraph of its own.
        var standalone = paragraphs.Where(p => !p.ContainsKey("Files") && p.ContainsKey("License")).Select(p => p["License"].Split('\n')[0]).ToList();
        foreach (var stanza in files)
        {
            Assert.True(stanza.ContainsKey("Copyright"), $"no Copyright for {stanza["Files"]}");
            var licence = stanza["License"].Split('\n');
            // More than one line means that the text follows the name in place. A bare "MIT", for
            // example, passes only if a paragraph without Files has a License starting with that
            // same name.
            Assert.True(licence.Length > 1 || standalone.Contains(licence[0]), $"the licence {licence[0]} of {stanza["Files"]} has no text");
        }

        // Every file the program's packages put in it is named, and no file that is not there.
        var named = files.Skip(1).SelectMany(p => p["Files"].Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.All(named, path => Assert.True(File.Exists(deb.At(path)), $"the copyright names {path}, which the package does not have"));
        foreach (var file in new[] { "libraylib.so", "libSkiaSharp.so", "SkiaSharp.dll", "YamlDotNet.dll", "System.Private.CoreLib.dll", "libcoreclr.so" })
            Assert.Contains($"{Lib[1..]}/{file}", named);
        // The game's own assemblies are left to the catch-all paragraph.
        Assert.DoesNotContain(named, path => path.Contains("PatchworkLane.Game", StringComparison.Ordinal));
    }

    /// <summary>
    /// dpkg refuses to install or remove for an ordinary user unless it is given this option.
    /// </summary>
    private static string[] NotRoot() => Environment.UserName == "root" ? [] : ["--force-not-root"];

    /// <summary>
    /// Lines are cut at the first '=', so a value may contain more of them. Group headers and blank
    /// lines have none and are skipped; a repeated key makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> EntryFields(IEnumerable<string> lines) =>
        lines.Where(line => line.Contains('=')).ToDictionary(line => line[..line.IndexOf('=')], line => line[(line.IndexOf('=') + 1)..]);

    private static bool IsElf(string file)
    {
        using var stream = File.OpenRead(file);
        Span<byte> magic = stackalloc byte[4];
        // A file shorter than four bytes reads fewer and counts as not ELF. This keeps readelf,
        // whose failure would fail the test, away from managed assemblies and data files.
        return stream.Read(magic) == 4 && magic.SequenceEqual((ReadOnlySpan<byte>)[0x7f, (byte)'E', (byte)'L', (byte)'F']);
    }

    /// <summary>The machine's package that holds a library, found by its name through ldconfig's cache.</summary>
    private static string PackageOf(string soname)
    {
        // A cache line looks like "libGL.so.1 (libc6,x86-64) => /lib/x86_64-linux-gnu/libGL.so.1",
        // and what follows the arrow is kept. The space after the name stops libGL.so.1 from
        // matching libGL.so.10, and the x86-64 test leaves out 32-bit copies.
        var cache = DebianPackage.Dpkg("ldconfig", "-p").Split('\n')
            .Where(line => line.TrimStart().StartsWith(soname + " ", StringComparison.Ordinal) && line.Contains("x86-64", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("=> ", StringComparison.Ordinal) + 3)..].Trim()).ToList();
        Assert.True(cache.Count > 0, $"{soname} is not installed on this machine (bash scripts/setup.sh installs what the game needs)");
        // Debian registers a library under /lib or /usr/lib, whichever its package ships, while both are one folder.
        var candidates = cache.SelectMany(path => new[] { path, path.StartsWith("/usr/", StringComparison.Ordinal) ? path[4..] : "/usr" + path });
        foreach (var path in candidates)
        {
            // Tool is used because a path that no package registers makes dpkg-query fail, which
            // here only means trying the next candidate.
            var search = DebianPackage.Tool("dpkg-query", "--search", path);
            if (search.ExitCode == 0)
                return search.Output.Split(':')[0].Trim();
        }
        throw new Xunit.Sdk.XunitException($"no package of this machine holds {soname} ({string.Join(", ", cache)})");
    }
}
