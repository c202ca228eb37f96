/*
 * Checks how a curve turns a time into a value. Presets are sampled against fixed numbers, and
 * curves built from keys are asked for values before, on, between and after those keys. Each test
 * makes or finds its own curve.
 */
using PatchworkLane.Engine.Animation;

namespace PatchworkLane.Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// The easeInOut row at 0.25 fits 3t² - 2t³: 0.1875 - 0.03125 = 0.15625. At 0.5 easeIn fits t²
    /// = 0.25, and easeOut is its mirror, 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("easeInOut", 0.5f, 0.5f)]
    [InlineData("easeInOut", 0.25f, 0.15625f)]
    [InlineData("easeIn", 0.5f, 0.25f)]
    [InlineData("easeOut", 0.5f, 0.75f)]
    public void Presets_sample_as_their_shape(string preset, float t, float expected)
    {
        Assert.Equal(expected, CurvePresets.Find(preset)!.Evaluate(t), 4);
    }

    [Fact]
    public void Outside_its_keys_a_curve_holds_its_end_values()
    {
        var curve = new Curve(new CurveKey(0.2f, 3), new CurveKey(0.8f, -1));
        Assert.Equal(3, curve.Evaluate(-5));
        Assert.Equal(-1, curve.Evaluate(0.8f));
        Assert.Equal(-1, curve.Evaluate(7));
    }

    [Fact]
    public void Tangents_shape_the_segment_and_keys_are_hit_exactly()
    {
        // A squash and spring back: down to 0.8, over to 1.1, settle at 1.
        var curve = new Curve(new CurveKey(0, 1), new CurveKey(0.3f, 0.8f), new CurveKey(0.6f, 1.1f, 0, 0), new CurveKey(1, 1));
        Assert.Equal(0.8f, curve.Evaluate(0.3f), 5);
        Assert.Equal(1.1f, curve.Evaluate(0.6f), 5);
        Assert.InRange(curve.Evaluate(0.45f), 0.8f, 1.1f);
        var steep = new Curve(new CurveKey(0, 0, 0, 4), new CurveKey(1, 1, 0, 0));
        // A straight line would give 0.1 here; passing 0.25 takes the slope of 4 leaving the first
        // key.
        Assert.True(steep.Evaluate(0.1f) > 0.25f);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_step()
    {
        // Data may write them (only keys out of time order are refused): the curve jumps there.
        var curve = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 0), new CurveKey(0.5f, 1), new CurveKey(1, 1));
        Assert.Equal(0, curve.Evaluate(0.25f));
        // On the shared time itself the earlier key still answers.
        Assert.Equal(0, curve.Evaluate(0.5f));
        Assert.Equal(1, curve.Evaluate(0.5001f), 4);
        Assert.Equal(1, curve.Evaluate(0.75f));
    }
}
