/*
 * Runs short scripts through ScriptParser.Parse and checks how it treats the numbers in them,
 * without running any script. One theory expects a ScriptException whose message gives the file
 * name, the line and the number as written; the other expects the command to be taken.
 */
using PatchworkLane.Engine.Scripting;

namespace PatchworkLane.Engine.Tests.Scripting;

/// <summary>The numbers a script gives: refused before the run when they are no time or place a run can reach.</summary>
public sealed class ScriptNumberTests
{
    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38, and is refused with the same words as
    /// Infinity.
    /// </summary>
    [Theory]
    [InlineData("wait nan", "'nan' is not a number")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait-real -nan", "'-nan' is not a number")]
    [InlineData("wait Infinity", "'Infinity' is not a finite number")]
    [InlineData("wait 1e39", "'1e39' is not a finite number")]
    [InlineData("wait -1", "'-1' seconds is less than none")]
    [InlineData("wait-until /Lamp active nan", "'nan' is not a number")]
    [InlineData("wait-until /Lamp active -0.5", "'-0.5' seconds is less than none")]
    [InlineData("press-at nan 0", "'nan' is not a number")]
    [InlineData("press-at 0 -Infinity", "'-Infinity' is not a finite number")]
    [InlineData("move /Lamp NaN", "'NaN' is not a number")]
    [InlineData("move-at 0 0 -2", "'-2' seconds is less than none")]
    [InlineData("drag /A /B ∞", "'∞' is not a number")]
    [InlineData("while /Lamp active nan\nend", "'nan' is not a number")]
    public void A_number_no_run_can_reach_is_refused_naming_its_line(string text, string problem)
    {
        var refused = Assert.Throws<ScriptException>(() => ScriptParser.Parse("s.txt", "tap /Lamp\n" + text + "\n"));
        Assert.Equal($"s.txt:2: {problem}", refused.Message);
    }

    /// <summary>
    /// Zero is the lowest time allowed, while places may be negative.
    /// </summary>
    [Theory]
    [InlineData("wait 0")]
    [InlineData("wait 2.5")]
    [InlineData("wait-real 1e-3")]
    [InlineData("press-at -1.5 -0.25")]
    [InlineData("move-at -1 1 0")]
    [InlineData("wait-until /Lamp shown 0")]
    public void Times_of_none_and_places_left_of_and_below_the_middle_are_taken(string text) =>
        Assert.Single(ScriptParser.Parse("s.txt", text + "\n"));
}
