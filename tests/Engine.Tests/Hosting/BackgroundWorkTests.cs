/*
 * Runs three jobs through one BackgroundWork: one returns, one throws and one waits for a signal.
 * Callbacks run inside TakeEnded or Finish, on the thread that calls them, and a fault is logged
 * in place of its callback.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;

namespace PatchworkLane.Engine.Tests.Hosting;

/// <summary>Work off the frame: its outcome comes back only when the frame thread takes it, faults included.</summary>
public class BackgroundWorkTests
{
    [Fact]
    public void The_outcome_and_a_fault_come_back_on_the_thread_that_takes_them_and_finishing_waits_for_work_under_way()
    {
        var log = new DebugLog();
        var work = new BackgroundWork(log);
        var go = new ManualResetEventSlim();
        var frameThread = Environment.CurrentManagedThreadId;
        var outcomes = new List<(int Value, int Thread)>();
        work.Run(() => 7, v => outcomes.Add((v, Environment.CurrentManagedThreadId)));
        work.Run<int>(() => throw new IOException("disk full"), _ => outcomes.Add((-1, 0)));
        // The wait has a limit, so a failed assertion cannot leave this job blocked for good.
        work.Run(() => { go.Wait(TimeSpan.FromSeconds(10)); return 8; }, v => outcomes.Add((v, Environment.CurrentManagedThreadId)));

        // Nothing comes back before it is taken, however soon the work ends.
        Thread.Sleep(50);
        Assert.Empty(outcomes);
        // Ended jobs still count as pending until they are taken.
        Assert.Equal(3, work.Pending);
        // Polls for roughly five seconds at least (1000 times 5 ms) until just the waiting job is
        // left.
        for (var i = 0; i < 1000 && work.Pending > 1; i++)
        {
            Thread.Sleep(5);
            work.TakeEnded();
        }
        Assert.Equal([(7, frameThread)], outcomes);
        Assert.Equal(["background: IOException: disk full"], log.Recent.Select(l => l.Text));
        Assert.Equal(1, work.Pending);

        go.Set();
        Assert.True(work.Finish(TimeSpan.FromSeconds(10)));
        Assert.Equal([(7, frameThread), (8, frameThread)], outcomes);
        Assert.Equal(0, work.Pending);
    }
}
