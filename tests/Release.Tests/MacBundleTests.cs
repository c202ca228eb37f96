/*
 * Unpacks the osx-arm64 release once and checks its app bundle as plain files and bytes, so no Mac
 * is needed. The Unpacked fixture extracts the archive, which ReleaseArchive builds on first use,
 * and reads Info.plist; the three tests only read from it, so their order does not matter. One
 * compares the layout and plist values, one walks the icon container entry by entry, and one
 * passes the native code to MachO. The program's and icon's file names come from the plist, so it
 * is checked against what is on disk.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using PatchworkLane.Packager;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// The osx-arm64 archive's Patchwork Lane.app, checked for what macOS reads of a bundle before it
/// starts one (nothing here can run it).
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class MacBundleTests : IClassFixture<MacBundleTests.Unpacked>
{
    private readonly Unpacked mac;

    public MacBundleTests(Unpacked mac) => this.mac = mac;

    /// <summary>The archive unpacked once for the class, and its bundle's Info.plist read.</summary>
    public sealed class Unpacked : IDisposable
    {
        public Unpacked()
        {
            // This instance costs no second build, as the build and the run's folder are static.
            // Its linux-x64 copy is unpacked only when Root is read, which nothing here does, so
            // it leaves nothing to dispose.
            var release = new ReleaseArchive();
            Folder = release.Scratch("mac");
            var tar = ReleaseArchive.Run("tar", ["-xzf", release.MacArchive, "-C", Folder], TimeSpan.FromMinutes(2));
            Assert.True(tar.ExitCode == 0, tar.Describe());
            Root = Path.Combine(Folder, $"patchwork-lane-{ReleaseArchive.Version}-osx-arm64");
            Contents = Path.Combine(Root, "Patchwork Lane.app", "Contents");
            Info = ReadPlist(Path.Combine(Contents, "Info.plist"));
        }

        public string Root { get; }

        public string Contents { get; }

        public IReadOnlyDictionary<string, string> Info { get; }

        public string MacOS => Path.Combine(Contents, "MacOS");

        public string Resources => Path.Combine(Contents, "Resources");

        private string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    [Fact]
    public void The_bundle_holds_its_information_its_program_its_assets_and_its_icon()
    {
        Assert.Equal(["CREDITS.txt", "Patchwork Lane.app"], Names(mac.Root));
        Assert.Equal(["Info.plist", "MacOS", "PkgInfo", "Resources"], Names(mac.Contents));
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(mac.Contents, "PkgInfo")));

        var info = mac.Info;
        Assert.Equal("APPL", info["CFBundlePackageType"]);
        Assert.Equal("Patchwork Lane", info["CFBundleName"]);
        // At least three parts joined by dots: "a.b.c" passes, "a.b" does not.
        Assert.Matches(new Regex(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+){2,}$"), info["CFBundleIdentifier"]);
        Assert.Equal(ReleaseArchive.Version, info["CFBundleShortVersionString"]);
        Assert.Equal(ReleaseArchive.Version, info["CFBundleVersion"]);
        // ReadPlist turns an empty true element into this text.
        Assert.Equal("true", info["NSHighResolutionCapable"]);
        Assert.Matches(new Regex(@"^\d+\.\d+(\.\d+)?$"), info["LSMinimumSystemVersion"]);

        var program = Path.Combine(mac.MacOS, info["CFBundleExecutable"]);
        Assert.True(File.Exists(program), $"no {info["CFBundleExecutable"]} in Contents/MacOS");
        // GetUnixFileMode throws on Windows, so the system is tested first and the assertion fails
        // there instead. The mode is the one tar restored from the archive.
        Assert.True(!OperatingSystem.IsWindows() && File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program cannot be executed");
        foreach (var native in new[] { "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "PatchworkLane.dll" })
            Assert.True(File.Exists(Path.Combine(mac.MacOS, native)), $"no {native} beside the program");
        Assert.True(File.Exists(Path.Combine(mac.Resources, info["CFBundleIconFile"])), $"no {info["CFBundleIconFile"]} in Contents/Resources");

        // The assets are resources; the program finds them beside itself through a link.
        var assets = new DirectoryInfo(Path.Combine(mac.MacOS, "assets"));
        // LinkTarget is the link's stored text, and null for a real folder. Being relative, the
        // link still resolves when the bundle is moved.
        Assert.Equal("../Resources/assets", assets.LinkTarget);
        Assert.True(File.Exists(Path.Combine(assets.FullName, "scenes", "main.yaml")), "the link to the assets leads nowhere");
        Assert.True(File.Exists(Path.Combine(mac.Resources, "assets", "scenes", "main.yaml")), "no assets in Contents/Resources");
    }

    /// <summary>
    /// An icns file is an 8-byte header, then entries of a 4-byte type, a 4-byte big-endian length
    /// and the picture. The length counts the entry's own 8 bytes: an entry at 8 with length 1008
    /// has its PNG in bytes 16 to 1015, and the next starts at 1016.
    /// </summary>
    [Fact]
    public void The_icon_holds_every_size_a_mac_asks_for_each_a_png_of_its_size()
    {
        var icns = File.ReadAllBytes(Path.Combine(mac.Resources, mac.Info["CFBundleIconFile"]));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // Checked before slicing; a length of zero would also keep the loop from ever
            // advancing.
            Assert.True(length > 8 && at + length <= icns.Length, $"the {type} entry runs past the file");
            var (width, height) = IconContainers.PngSize(icns[(at + 8)..(at + length)]);
            Assert.Equal(width, height);
            sizes[type] = width;
            at += length;
        }
        // The types' pixel sizes as macOS reads them: the "@2x" ones are twice their nominal size.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        // Sorted because a dictionary promises no order; a missing type and an unexpected one both
        // fail.
        Assert.Equal(expected.OrderBy(e => e.Key), sizes.OrderBy(e => e.Key));
    }

    [Fact]
    public void Every_program_and_library_is_signed_apple_silicon_code_for_the_macos_the_bundle_asks_for()
    {
        // "15.0" is 15.0.0, as the libraries' own numbers are.
        var plist = Version.Parse(mac.Info["LSMinimumSystemVersion"]);
        // Parsing "15.0" leaves Build at -1, which sorts below 15.0.0, so without Math.Max a
        // library made for exactly 15.0.0 would be refused.
        var asked = new Version(plist.Major, plist.Minor, Math.Max(plist.Build, 0));
        var code = Directory.EnumerateFiles(mac.MacOS).Where(f => MachO.Is(File.ReadAllBytes(f))).ToList();
        // These two keep the loop below from passing merely because no file was recognised as
        // Mach-O.
        Assert.Contains(Path.Combine(mac.MacOS, "PatchworkLane"), code);
        Assert.Contains(Path.Combine(mac.MacOS, "libraylib.dylib"), code);
        foreach (var file in code)
        {
            var macho = MachO.Arm64Code(file);
            // A library that needs a later macOS than the bundle asks for fails only when the game starts there.
            Assert.True(macho.MinimumMacOS <= asked, $"{Path.GetFileName(file)} needs macOS {macho.MinimumMacOS}; Info.plist asks for {asked} only");
            Assert.True(macho.Signed, $"{Path.GetFileName(file)} is not signed, and Apple silicon runs no unsigned code");
        }
    }

    /// <summary>
    /// Ordinal order keeps the expected lists independent of the machine's culture.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A flat Info.plist: each key with its string, or "true"/"false".</summary>
    private static Dictionary<string, string> ReadPlist(string file)
    {
        // A plist dict holds alternating key and value elements, hence the step of two; the
        // assertion on the name catches a pair out of step. A key that comes twice keeps its last
        // value.
        var dict = XDocument.Load(file).Root!.Element("dict")!.Elements().ToList();
        var info = new Dictionary<string, string>();
        for (var i = 0; i < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            info[dict[i].Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }
        return info;
    }
}
