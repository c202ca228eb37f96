using System.Text.RegularExpressions;

namespace PatchworkLane.Release.Tests;

/// <summary>What dpkg-deb reads out of a .deb: its files as listed, and its control fields.</summary>
public sealed partial class DebianPackage
{
    // lintian, the slowest of them, reads the whole package.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public DebianPackage(string deb)
    {
        var listing = Dpkg("dpkg-deb", "--contents", deb);
        Entries = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Entry.Parse).ToList();
        Control = Fields(Dpkg("dpkg-deb", "--field", deb));
    }

    /// <summary>One member of the data archive: "-rw-r--r-- root/root 303 2027-01-04 02:02 ./usr/... [-> target]".</summary>
    public sealed record Entry(char Type, string Mode, string Owner, string Path, string? LinkTarget)
    {
        public static Entry Parse(string line)
        {
            var match = ListingLine().Match(line);
            Assert.True(match.Success, $"not a dpkg-deb listing line: {line}");
            var path = match.Groups["path"].Value.TrimStart('.');
            string? target = null;
            if (match.Groups["type"].Value == "l")
            {
                var arrow = path.IndexOf(" -> ", StringComparison.Ordinal);
                (path, target) = (path[..arrow], path[(arrow + 4)..]);
            }
            return new Entry(match.Groups["type"].Value[0], match.Groups["mode"].Value, match.Groups["owner"].Value, path.TrimEnd('/'), target);
        }
    }

    public IReadOnlyList<Entry> Entries { get; }

    public IReadOnlyDictionary<string, string> Control { get; }

    /// <summary>The package names Depends accepts, each group of alternatives as one list.</summary>
    public IReadOnlyList<string[]> Depends =>
        Control["Depends"].Split(',', StringSplitOptions.TrimEntries)
            .Select(group => group.Split('|', StringSplitOptions.TrimEntries).Select(p => p.Split(' ')[0]).ToArray())
            .ToList();

    /// <summary>
    /// A deb822 paragraph's fields, a field's continuation lines joined to it with newlines (the
    /// control file, a paragraph of the copyright file).
    /// </summary>
    public static Dictionary<string, string> Fields(string paragraph)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        string? last = null;
        foreach (var line in paragraph.Split('\n'))
        {
            if (line.Length == 0)
                continue;
            if (line[0] is ' ' or '\t')
            {
                Assert.True(last is not null, $"a continuation line before any field: {line}");
                fields[last!] += "\n" + line[1..];
                continue;
            }
            var colon = line.IndexOf(':');
            Assert.True(colon > 0, $"not a field: {line}");
            last = line[..colon];
            Assert.False(fields.ContainsKey(last), $"the field {last} twice");
            fields[last] = line[(colon + 1)..].Trim();
        }
        return fields;
    }

    /// <summary>Runs one of the system's tools (dpkg, readelf, ldconfig...) and gives what it printed; fails the test if it failed.</summary>
    public static string Dpkg(string program, params string[] args)
    {
        var run = Tool(program, args);
        Assert.True(run.ExitCode == 0, $"{program} {string.Join(' ', args)}: {run.Describe()}");
        return run.Output;
    }

    public static ChildRun Tool(string program, params string[] args) =>
        ReleaseArchive.Run(Find(program), args, Limit, Environment());

    // A user's PATH often lacks the administrator's folders, where ldconfig is, which dpkg runs too.
    private static readonly string SearchPath =
        string.Join(':', (System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Concat(["/usr/sbin", "/sbin"]).Distinct());

    /// <summary>The machine's PATH with the administrator's folders, and nothing else of its environment.</summary>
    public static Dictionary<string, string> Environment() => new() { ["PATH"] = SearchPath, ["LC_ALL"] = "C" };

    private static string Find(string program) =>
        SearchPath.Split(':', StringSplitOptions.RemoveEmptyEntries).Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists)
            ?? throw new Xunit.Sdk.XunitException($"{program} is not installed (bash scripts/test.sh installs what the release tests need)");

    [GeneratedRegex(@"^(?<type>[-dl])(?<mode>[-rwxsStT]{9}) (?<owner>\S+) +\d+ \S+ \S+ (?<path>.+)$")]
    private static partial Regex ListingLine();
}
