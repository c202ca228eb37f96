using System.Collections.Concurrent;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// Work taken off the frame (encoding and writing a file, say) whose outcome comes back to the
/// frame thread: the work runs on the thread pool, and its <c>done</c> at the start of the first
/// frame after it ended, where the log and the scene may be used. A host finishes what is under
/// way before the program ends, so nothing begun is lost to a closed window.
/// </summary>
public sealed class BackgroundWork(DebugLog log)
{
    private readonly ConcurrentQueue<Action> ended = new();
    private readonly List<Task> running = new();

    /// <summary>Work started and not yet taken back (its <c>done</c> has not run).</summary>
    public int Pending { get; private set; }

    public void Run<T>(Func<T> work, Action<T> done)
    {
        Pending++;
        running.Add(Task.Run(() =>
        {
            try
            {
                var result = work();
                ended.Enqueue(() => done(result));
            }
            catch (Exception e)
            {
                // A fault in the work is the log's, on the frame thread, and never the game's end.
                ended.Enqueue(() => log.Error($"background: {e.GetType().Name}: {e.Message}"));
            }
        }));
    }

    /// <summary>Runs the <c>done</c> of the work that has ended since the last call; the loop calls it every frame.</summary>
    public void TakeEnded()
    {
        while (ended.TryDequeue(out var done))
        {
            Pending--;
            done();
        }
        running.RemoveAll(t => t.IsCompleted);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the work under way, then takes it back; false if some is still running.</summary>
    public bool Finish(TimeSpan timeout)
    {
        var all = running.ToArray();
        var finished = all.Length == 0 || Task.WaitAll(all, timeout);
        TakeEnded();
        if (!finished)
            log.Error($"background: {Pending} pieces of work still running at the end");
        return finished;
    }
}
