using System.Diagnostics;
using System.Globalization;

namespace PatchworkLane.TestSupport;

/// <summary>
/// Waits for something to become true by looking again and again, never by sleeping a guessed
/// time. A condition may throw to give up at once (say, the process it waits on has ended).
/// </summary>
public static class Poll
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(25);

    /// <summary>Returns as soon as <paramref name="condition"/> holds; throws a <see cref="TimeoutException"/> naming <paramref name="what"/> after <paramref name="timeout"/>.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
                throw GaveUp(timeout, what);
            Thread.Sleep(Interval);
        }
    }

    public static Task UntilAsync(Func<bool> condition, TimeSpan timeout, string what) =>
        UntilAsync(() => Task.FromResult(condition()), timeout, what);

    public static async Task UntilAsync(Func<Task<bool>> condition, TimeSpan timeout, string what)
    {
        if (!await HoldsWithinAsync(condition, timeout))
            throw GaveUp(timeout, what);
    }

    /// <summary>Whether <paramref name="condition"/> came to hold within <paramref name="timeout"/>, for a test that then says best itself what went wrong.</summary>
    public static async Task<bool> HoldsWithinAsync(Func<Task<bool>> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            if (clock.Elapsed > timeout)
                return false;
            await Task.Delay(Interval);
        }
        return true;
    }

    private static TimeoutException GaveUp(TimeSpan timeout, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"waited {timeout.TotalSeconds:0.##} s for {what}, in vain"));
}
