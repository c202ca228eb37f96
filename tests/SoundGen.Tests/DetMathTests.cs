/*
 * Sweeps each DetMath function over a range and compares it with System.Math at 10001 points.
 */
namespace PatchworkLane.SoundGen.Tests;

public class DetMathTests
{
    [Theory]
    [InlineData("sin", -7.3, 7.3)]
    [InlineData("tan", -0.45, 0.45)]
    [InlineData("exp2", -30, 30)]
    [InlineData("log2", 1e-6, 1e6)]
    public void Our_functions_agree_with_the_platform_to_twelve_digits(string function, double from, double to)
    {
        for (int i = 0; i <= 10000; i++)
        {
            // The log2 points are spaced by ratio, so i = 5000 lands on 1; even steps would hardly
            // touch the values below 1.
            double x = function == "log2" ? from * Math.Pow(to / from, i / 10000.0) : from + (to - from) * i / 10000;
            (double ours, double theirs) = function switch
            {
                "sin" => (DetMath.SinCycles(x), Math.Sin(2 * Math.PI * x)),
                "tan" => (DetMath.TanHalfCycles(x), Math.Tan(Math.PI * x)),
                "exp2" => (DetMath.Exp2(x), Math.Pow(2, x)),
                _ => (DetMath.Log2(x), Math.Log2(x)),
            };

            // The tolerance is relative above 1 and absolute below it.
            Assert.True(Math.Abs(ours - theirs) <= 1e-12 * Math.Max(1, Math.Abs(theirs)), $"{function}({x}) = {ours}, not {theirs}");
        }
    }
}
