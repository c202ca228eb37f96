/*
 * Turns the command-line words into one checked settings object and holds the help text that
 * describes them. Parse walks the words once, left to right; a local function takes an option's
 * value from the words, and small converters turn text into numbers or a file with a time. Rules
 * between options are tested after the walk, so their order on the line doesn't matter. Any
 * mistake ends parsing with an OptionsException, whose message the program prints before exiting
 * with 2. On success the caller gets an object whose setters are private to the class.
 */
using System.Globalization;

namespace PatchworkLane;

/// <summary>The command line of the program.</summary>
public sealed class Options
{
    /// <summary>
    /// Printed as it stands for --help. It is plain text, not built from the switch in Parse, so a
    /// new option, another default scene or a changed limit has to be edited here as well. The
    /// indentation of the closing quotes is cut from each line.
    /// </summary>
    public const string Usage = """
        Patchwork Lane: a sewing workshop game for young children.

        usage: PatchworkLane [options]
          --headless               run without a window or sound, at a fixed 1/60 s frame, as fast as possible
          --assets DIR             the designer data (default: the assets/ shipped beside the program)
          --scene NAME             the scene to start (default: main; kit: the art kit; wearing: the outfits)
          --stage N                open stage N of the scene's stage list directly, instead of the one left active
          --data-dir DIR           where progress is kept (default: $XDG_DATA_HOME/patchwork-lane, else
                                   ~/.local/share/patchwork-lane; %LOCALAPPDATA%\patchwork-lane on Windows);
                                   one running copy of the game a folder
          --config-dir DIR         where settings are kept (default: $XDG_CONFIG_HOME/patchwork-lane, else
                                   ~/.config/patchwork-lane; %APPDATA%\patchwork-lane on Windows)
          --seed N                 fix every random draw
          --frames N               stop after N frames (exit 0)
          --seconds S              stop after S seconds of game time (exit 0)
          --screenshot FILE@SEC    save the view to FILE at SEC seconds (window only; repeatable; its folder is made)
          --log-file FILE          write the debug log, one "INFO text" or "ERROR text" a line (FILE's folder must exist)
          --no-frame-cap           draw as fast as the machine allows, not at the 60 Hz pace (window only)
          --frame-times FILE       write one line per drawn frame after the first 60: seconds since start and
                                   that frame's interval in milliseconds, separated by a space (window only;
                                   FILE's folder must exist)
          --hint-trace FILE        write one line per drawn frame while a hint hand shows: real seconds, the open
                                   stage, the fingertip in window pixels, 1 if it presses (else 0), the tool it
                                   holds (or -); for copying the hand with a real pointer (window only)
          --script FILE            play an input script (see README); exit 3 if an expectation fails
          --demo [hints]           the game plays itself, visit after visit, through the pointer alone;
                                   in a window in real time, headless as fast as it goes; checks the
                                   game's invariants after every visit and on exit (exit 4 if one broke,
                                   or a stage stays open 10 minutes of game time); with hints it does
                                   only what the hint hand shows, as a child copying it
          --visits N               with --demo: stop once N visits are done, the next one's street open (exit 0)
          --no-ads                 show no adverts
          --no-analytics           record no play-time analytics
          --check                  check the designer data and play nothing: every scene, template, goods file,
                                   resource and configuration loaded, every picture parsed and rasterised, every
                                   sound decoded; each mistake one line FILE:LINE:COLUMN: message (or FILE: message)
          --version                print the version and stop
          --help                   this text

        exit codes: 0 done (--check: no mistakes), 1 unexpected failure, 2 bad arguments or bad data (a file or
                    folder an option names that cannot be used, before anything starts), 3 a script expectation
                    failed, 4 a demo invariant broke, 5 the data folder is in use by another copy of the game
        """;

    /// <summary>
    /// Chooses the runner: headless when true, a window otherwise. Parse refuses it together with
    /// the options that need a window.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Null when not given; the folder is then settled by Session.ResolveAssets, which receives
    /// these options.
    /// </summary>
    public string? AssetsDir { get; private set; }

    /// <summary>The scene a start of the game builds unless --scene names another.</summary>
    public const string StartScene = "main";

    /// <summary>
    /// A bare name, without slashes, backslashes or dots; Parse refuses the rest.
    /// </summary>
    public string Scene { get; private set; } = StartScene;

    /// <summary>The stage to open at start instead of the one the designer left active.</summary>
    public int? Stage { get; private set; }

    /// <summary>
    /// Null leaves the choice to the system's usual place. A given folder is created if missing,
    /// before the data folder's lock is taken.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Null falls back to DataFolders.Config; settings and progress can therefore be moved
    /// independently.
    /// </summary>
    public string? ConfigDir { get; private set; }

    /// <summary>
    /// Zero and negative seeds are accepted, so null, not 0, marks a run without a fixed seed.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// At least 1 when given, and never set together with Seconds; both null means no limit was
    /// asked for.
    /// </summary>
    public long? Frames { get; private set; }

    public double? Seconds { get; private set; }

    /// <summary>
    /// Empty, not null, when none was asked for. Entries stand in the order given on the line,
    /// which need not be the order of their times.
    /// </summary>
    public List<(string File, double Seconds)> Screenshots { get; } = new();

    public string? LogFile { get; private set; }

    /// <summary>Frames drawn one after another without waiting for the 60 Hz pace: for measuring a frame.</summary>
    public bool NoFrameCap { get; private set; }

    public string? FrameTimes { get; private set; }

    /// <summary>Where the hint hand's fingertip goes, in window pixels, frame by frame (<see cref="HintTrace"/>).</summary>
    public string? HintTrace { get; private set; }

    /// <summary>
    /// The file must exist: OptionPlaces refuses a missing one before a runner starts.
    /// </summary>
    public string? Script { get; private set; }

    /// <summary>The demo player plays instead of a person or a script.</summary>
    public bool Demo { get; private set; }

    /// <summary>The demo does only what the hint hand shows (--demo hints).</summary>
    public bool FollowHints { get; private set; }

    /// <summary>The demo stops once this many visits are done.</summary>
    public int? Visits { get; private set; }

    public bool NoAds { get; private set; }

    public bool NoAnalytics { get; private set; }

    /// <summary>
    /// Acted on once the whole line has parsed, so --help beside an unknown option still ends with
    /// the error. The program looks at Help first, then Version, then Check.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Check the designer data and end, instead of playing.</summary>
    public bool Check { get; private set; }
    public bool Version { get; private set; }

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // Holds options, not their values, since a value is stepped over before the loop comes
        // round. -h is entered as --help, so giving both counts as a repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only --screenshot is repeatable: a second of any other would quietly override the first.
            var name = arg == "-h" ? "--help" : arg;
            if (name != "--screenshot" && name.StartsWith('-') && !given.Add(name))
                throw new OptionsException($"{name} is given twice; give it once");
            // Reads the word after the option and moves the loop's own index onto it, so the
            // loop's increment lands on the next option. With --seed 7 --headless, i goes from 0
            // to 1 here and then to 2. Call it once per value: each call consumes a word.
            string Value()
            {
                // A following option is not swallowed as a value: --log-file --headless fails
                // instead of naming a file "--headless". One dash is let through, so that --seed
                // -5 works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{arg} needs a value");
                // An empty folder or file would quietly mean the current folder, or nothing at all.
                if (args[i + 1].Length == 0)
                    throw new OptionsException($"{arg} needs a value, not an empty one");
                return args[++i];
            }

            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--assets": o.AssetsDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--stage": o.Stage = ParseStage(arg, Value()); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--config-dir": o.ConfigDir = Value(); break;
                case "--seed": o.Seed = ParseInt(arg, Value()); break;
                case "--frames": o.Frames = ParsePositive(arg, Value()); break;
                case "--seconds": o.Seconds = ParseSeconds(arg, Value()); break;
                case "--screenshot": o.Screenshots.Add(ParseShot(Value())); break;
                case "--log-file": o.LogFile = Value(); break;
                case "--no-frame-cap": o.NoFrameCap = true; break;
                case "--frame-times": o.FrameTimes = Value(); break;
                case "--hint-trace": o.HintTrace = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--demo":
                    o.Demo = true;
                    // An optional word: which player.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // The word is consumed before it is compared, so anything but hints is an
                        // error rather than being read as the next option; even -h is refused
                        // here.
                        if (args[++i] != "hints")
                            throw new OptionsException($"--demo takes hints or nothing after it, not {args[i]}");
                        o.FollowHints = true;
                    }
                    break;
                // The cap is applied while the number is still a long, because casting first could
                // wrap: 3000000000 becomes 2147483647, not a negative count.
                case "--visits": o.Visits = (int)Math.Min(ParsePositive(arg, Value()), int.MaxValue); break;
                case "--no-ads": o.NoAds = true; break;
                case "--no-analytics": o.NoAnalytics = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--check": o.Check = true; break;
                case "--version": o.Version = true; break;
                // Stray words without a dash end here too, and so do options in another letter
                // case.
                default: throw new OptionsException($"unknown option {arg} (see --help)");
            }
        }
        if (o.Frames is not null && o.Seconds is not null)
            throw new OptionsException("give --frames or --seconds, not both");
        if (o.Visits is not null && !o.Demo)
            throw new OptionsException("--visits counts the demo's visits; give it with --demo");
        if (o.Demo && o.Script is not null)
            throw new OptionsException("give --demo or --script, not both: each drives the pointer");
        if (o.Headless && o.Screenshots.Count > 0)
            throw new OptionsException("--screenshot needs a window; leave out --headless");
        // One option is named even if several clash, in the order tested: with both --hint-trace
        // and --frame-times, the message names --frame-times.
        if (o.Headless && (o.NoFrameCap || o.FrameTimes is not null || o.HintTrace is not null))
            throw new OptionsException($"{(o.NoFrameCap ? "--no-frame-cap" : o.FrameTimes is not null ? "--frame-times" : "--hint-trace")} needs a window; leave out --headless");
        // The name is kept free of path characters, so ../main or main.json is refused here.
        if (o.Scene.Length == 0 || o.Scene.IndexOfAny(['/', '\\', '.']) >= 0)
            throw new OptionsException($"--scene takes a scene name such as main, not a path: {o.Scene}");
        return o;
    }

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new OptionsException($"{option} takes a whole number, not {text}");

    /// <summary>
    /// NumberStyles.None allows digits alone: 0 passes, while -1, +1 and numbers too large for an
    /// int are refused.
    /// </summary>
    private static int ParseStage(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new OptionsException($"{option} takes a stage number (0, 1, 2, ...), not {text}");

    private static long ParsePositive(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new OptionsException($"{option} takes a positive whole number, not {text}");

    /// <summary>
    /// Reads a point as the decimal sign whatever the machine's language, and accepts exponents:
    /// 1e3 is 1000. NaN fails the comparison with 0, and infinity needs the IsFinite test.
    /// </summary>
    private static double ParseSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v) ? v : throw new OptionsException($"{option} takes a positive number of seconds, not {text}");

    private static (string, double) ParseShot(string text)
    {
        var at = text.LastIndexOf('@');
        if (at <= 0)
            throw new OptionsException($"--screenshot takes FILE@SECONDS, not {text}");
        return (text[..at], ParseSeconds("--screenshot", text[(at + 1)..]));
    }
}

/// <summary>
/// Also thrown by OptionPlaces for unusable files and folders. The message reaches the user without
/// a stack trace, so it should name the option and say what is wrong. Thrown out of a runner, it
/// also makes the program remove the folders this start created.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);
