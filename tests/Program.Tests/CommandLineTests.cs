/*
 * Runs the game as a separate process on a small set of assets and reads back its exit code, error
 * lines and log. The codes tell the endings apart: 0 for a run that reached its frame limit or the
 * end of its script, 2 for arguments, places or scripts that are refused, 3 for a script whose
 * expectation failed. Tests about saved progress or settings write the JSON files before the run,
 * then look at what the game made of them through script expectations, the log and the files left
 * behind.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>The program's options, exit codes and scripts, run headless as a player's machine would run them.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Some rows are wrong in themselves, such as 0 frames or a seed without a number; others only
    /// in combination, such as a frame limit beside a time limit. RunAsync adds --headless, so the
    /// --screenshot row here is a headless one, while the rows for unusable places further down
    /// give --screenshot without it.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "3", "--seconds", "1")]
    [InlineData("--screenshot", "shot.png@1")]
    [InlineData("--frame-times", "times.txt")]
    [InlineData("--no-frame-cap")]
    [InlineData("--frame-times")]
    [InlineData("--hint-trace", "trace.txt")]
    [InlineData("--hint-trace")]
    [InlineData("--scene", "../main")]
    [InlineData("--seed")]
    [InlineData("--demo", "--script", "play.txt")]
    [InlineData("--visits", "3")]
    [InlineData("--demo", "--visits", "0")]
    [InlineData("--demo", "hint")]
    [InlineData("--demo", "hints", "--script", "play.txt")]
    public async Task Bad_arguments_exit_2_with_one_clear_line(params string[] args)
    {
        using var assets = new MiniAssets();
        var run = await assets.RunAsync(args);
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // An option given twice would quietly take one of the two: refused, whichever it is (only
    // --screenshot is repeatable), before anything starts.
    [Theory]
    [InlineData("--seed", "--seed", "1", "--seed", "2")]
    [InlineData("--seed", "--seed", "1", "--frames", "3", "--seed", "1")]
    [InlineData("--headless", "--headless", "--frames", "3")]
    [InlineData("--help", "--help", "-h")]
    [InlineData("--demo", "--demo", "--demo", "hints")]
    [InlineData("--data-dir", "--data-dir", "{root}/a", "--data-dir", "{root}/b")]
    [InlineData("--assets", "--assets", "{root}")]
    public async Task An_option_given_twice_exits_2_naming_it(string option, params string[] args)
    {
        // A row's first string is the name the message must use and the rest are the arguments.
        // The short -h is reported as --help, and the rows for --headless and --assets give their
        // option just once, since the run supplies the other.
        using var assets = new MiniAssets();
        // The run's own --headless and --assets come first.
        var run = await assets.RunAsync(args.Select(a => a.Replace("{root}", assets.Root)).ToArray());
        Assert.True(run.ExitCode == 2, run.Describe());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"PatchworkLane: {option} is given twice; give it once", line);
        // The --data-dir row names two folders that do not exist yet, so either one appearing
        // would show that the game went on to use it before refusing.
        Assert.False(Directory.Exists(Path.Combine(assets.Root, "a")) || Directory.Exists(Path.Combine(assets.Root, "b")), "a data folder was made");
    }

    // {root} is the test's own folder, {file} a file in it, {folder} a folder in it; /proc takes no new files, even from root.
    [Theory]
    [InlineData("--headless", "--log-file", "{root}/no such folder/log.txt")]
    [InlineData("--headless", "--log-file", "{folder}")]
    [InlineData("--headless", "--log-file", "/proc/log.txt")]
    [InlineData("--headless", "--data-dir", "")]
    [InlineData("--headless", "--data-dir", "{file}")]
    [InlineData("--headless", "--data-dir", "/proc/patchwork")]
    [InlineData("--headless", "--config-dir", "")]
    [InlineData("--headless", "--config-dir", "{file}")]
    [InlineData("--headless", "--script", "{root}/none.txt")]
    [InlineData("--screenshot", "/proc/shot.png@1")]
    [InlineData("--screenshot", "{folder}@1")]
    [InlineData("--screenshot", "{file}/shot.png@1")]
    [InlineData("--frame-times", "{root}/no such folder/times.txt")]
    [InlineData("--frame-times", "{folder}")]
    [InlineData("--hint-trace", "{root}/no such folder/trace.txt")]
    [InlineData("--frame-times", "{root}/no such folder/deeper/times.txt")]
    [InlineData("--frame-times", "{root}/no such folder/times.txt", "--screenshot", "{root}/no such folder/shot.png@1")]
    [InlineData("--screenshot", "{root}/no such folder/shot.png@1", "--frame-times", "{root}/no such folder/times.txt")]
    public async Task A_place_that_cannot_be_used_exits_2_with_one_line_before_anything_starts(params string[] args)
    {
        using var assets = new MiniAssets();
        // Attribute rows can hold only constants, so the real paths are made here and put in for
        // the placeholders. The folder called "no such folder" is deliberately not made.
        Directory.CreateDirectory(Path.Combine(assets.Root, "a folder"));
        File.WriteAllText(Path.Combine(assets.Root, "a file"), "");
        // The data folder is named by the test so that it knows where a started game would have
        // left its lock file.
        var data = Path.Combine(assets.Root, "data");
        var filled = args.Select(a => a.Replace("{root}", assets.Root).Replace("{file}", Path.Combine(assets.Root, "a file"))
            .Replace("{folder}", Path.Combine(assets.Root, "a folder"))).ToArray();

        // The rows bring --headless themselves where they want it; RunAsync would add another, and
        // the run would be refused for the repeat instead of the place.
        var run = await assets.RunBareAsync(["--data-dir", data, .. filled]);

        Assert.True(run.ExitCode == 2, run.Describe());
        // One line is enough even where two options point into the same missing folder; the last
        // two rows try that in both orders.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("PatchworkLane: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        // Nothing started: no progress folder taken, no log begun.
        Assert.False(File.Exists(Path.Combine(data, "in-use.lock")), "the data folder was taken");
        // A missing folder is refused, never made.
        Assert.False(Directory.Exists(Path.Combine(assets.Root, "no such folder")), "the missing folder was made");
    }

    [Fact]
    public async Task Help_lists_the_options_and_exits_0()
    {
        using var assets = new MiniAssets();
        // Help wins over the --headless and --assets that RunAsync passes along, and is printed to
        // the output, not to the errors.
        var run = await assets.RunAsync("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--script FILE", run.Output);
        Assert.Contains("--no-analytics", run.Output);
    }

    [Fact]
    public async Task A_frame_limit_ends_with_0_and_the_log_file_has_one_level_and_text_a_line()
    {
        using var assets = new MiniAssets();
        var run = await assets.RunAsync("--frames", "30", "--seed", "4", "--no-ads", "--no-analytics");
        Assert.True(run.ExitCode == 0, run.Describe());
        // Each line has to open with its level, so a message that spilled over onto a second line
        // would fail here.
        Assert.All(run.Log, line => Assert.Matches("^(INFO|ERROR) ", line));
    }

    [Fact]
    public async Task A_script_that_ends_exits_0_and_its_expectations_see_the_game()
    {
        using var assets = new MiniAssets();
        // The store has to be in place before the game starts, so the test makes the data folder
        // itself.
        Directory.CreateDirectory(assets.DataDir);
        File.WriteAllText(Path.Combine(assets.DataDir, "prefs.json"), """{"int":{"coins":5},"float":{},"string":{"who":"bear"}}""");
        // The light is first expected to be off, then given up to 2 seconds to come on, well over
        // the half second it takes. The tap needs an object at its path, and the last two lines
        // show that the saved number and text were both read.
        var script = assets.WriteScript("""
            # the lamp's light comes on half a second in
            expect-active /Lamp/Light false
            wait-until /Lamp/Light active 2
            tap /Lamp
            expect-pref coins 5
            expect-pref who bear
            """);
        // The 20 seconds are only a ceiling. The script should end the run sooner; if the time ran
        // out first, the exit code would be 3.
        var run = await assets.RunAsync("--script", script, "--seconds", "20");
        Assert.True(run.ExitCode == 0, run.Describe());
    }

    [Theory]
    [InlineData("wait 0.1\nexpect-active /Lamp/Light true\n", 2, "/Lamp/Light is inactive")]
    [InlineData("expect-pref coins 3\n", 1, "pref coins is 0, expected 3")]
    [InlineData("wait-until /Lamp/Nothing active 0.5\n", 1, "did not become active")]
    [InlineData("tap /Nowhere\n", 1, "no object at /Nowhere")]
    [InlineData("expect-log \"never said\"\n", 1, "never said")]
    [InlineData("wait 1\nwait 60\n", 2, "the run ended before the script did")]
    public async Task A_failed_expectation_exits_3_naming_the_script_line(string text, int line, string phrase)
    {
        // No store is written here, which is why coins read as 0 in the row that expects 3.
        using var assets = new MiniAssets();
        var script = assets.WriteScript(text);
        var run = await assets.RunAsync("--script", script, "--seconds", "5");
        Assert.True(run.ExitCode == 3, run.Describe());
        // Script lines are counted from 1.
        Assert.Contains($"script.txt:{line}: ", run.Errors);
        Assert.Contains(phrase, run.Errors);
    }

    [Fact]
    public async Task A_script_that_cannot_be_read_exits_2_naming_its_line()
    {
        using var assets = new MiniAssets();
        // The first line is valid, so the message has to find the second. An unknown command gives
        // 2, as a bad argument does, and not the 3 of a failed expectation.
        var script = assets.WriteScript("wait 1\njump /Lamp\n");
        var run = await assets.RunAsync("--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("script.txt:2: unknown command 'jump'", run.Errors);
    }

    [Fact]
    public async Task A_damaged_store_is_kept_aside_and_the_game_goes_on()
    {
        using var assets = new MiniAssets();
        Directory.CreateDirectory(assets.DataDir);
        // The text breaks off inside the int section, so it cannot be parsed as JSON at all,
        // unlike a whole file with one bad value.
        File.WriteAllText(Path.Combine(assets.DataDir, "prefs.json"), "{\"int\": {\"coins\": 12");
        var run = await assets.RunAsync("--frames", "10");
        Assert.True(run.ExitCode == 0, run.Describe());
        // Exactly one copy is kept; the pattern leaves open what follows "damaged" in its name.
        Assert.Single(Directory.GetFiles(assets.DataDir, "prefs.json.damaged*"));
        Assert.Single(run.Log, l => l.StartsWith("ERROR ") && l.Contains("prefs.json"));
    }

    [Fact]
    public async Task Negative_coins_read_as_0_and_the_file_waits_untouched_for_the_first_save()
    {
        using var assets = new MiniAssets();
        Directory.CreateDirectory(assets.DataDir);
        // The file is sound JSON with one value out of range, so only that value is dropped: who
        // must still read as bear.
        const string saved = """{"int":{"coins":-999},"float":{},"string":{"who":"bear"}}""";
        File.WriteAllText(Path.Combine(assets.DataDir, "prefs.json"), saved);
        var script = assets.WriteScript("expect-pref coins 0\nexpect-pref who bear\n");

        var run = await assets.RunAsync("--script", script, "--frames", "10");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Single(run.Log, l => l == "ERROR prefs.json: skipped int \"coins\" (-999 is below 0); it reads as 0");
        // Reading alone must not write. A save during these frames would have replaced the -999,
        // so the text is compared whole.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(assets.DataDir, "prefs.json")));
    }

    [Fact]
    public async Task A_damaged_settings_file_is_kept_aside_and_progress_is_left_alone()
    {
        using var assets = new MiniAssets();
        Directory.CreateDirectory(assets.DataDir);
        Directory.CreateDirectory(assets.ConfigDir);
        // Progress and settings live in separate folders. This store has no float or string
        // section, and that must not count as damage: coins still read as 5 and nothing in the
        // data folder is set aside.
        File.WriteAllText(Path.Combine(assets.DataDir, "prefs.json"), """{"int":{"coins":5}}""");
        File.WriteAllText(Path.Combine(assets.ConfigDir, "settings.json"), "[not settings");
        var script = assets.WriteScript("expect-pref coins 5\n");
        var run = await assets.RunAsync("--script", script, "--frames", "10");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Single(Directory.GetFiles(assets.ConfigDir, "settings.json.damaged*"));
        // The pattern covers the whole data folder, so a set-aside copy of any file there would
        // fail the test.
        Assert.Empty(Directory.GetFiles(assets.DataDir, "*.damaged*"));
        Assert.Single(run.Log, l => l.StartsWith("ERROR ") && l.Contains("settings.json could not be read"));
    }
}
