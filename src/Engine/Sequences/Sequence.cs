using System.Collections;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Sequences;

/// <summary>
/// A running sequence: a stack of iterators (a yielded IEnumerator runs to its end before its
/// caller resumes) and the wait it is suspended on. Stopping it ends it where it stands.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();
    private object? wait;
    private long waitFrame;
    private double waitStart;
    private bool setInEndOfFrame;

    internal Sequence(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public string Name { get; }

    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => wait == Wait.EndOfFrame;

    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        stack.Clear();
        Owner.Forget(this);
    }

    /// <summary>True when the sequence's wait is over in the given phase of this frame.</summary>
    internal bool IsReady(long frame, double time, bool endOfFramePhase)
    {
        if (IsDone)
            return false;
        if (wait == Wait.EndOfFrame)
            return endOfFramePhase && (frame > waitFrame || !setInEndOfFrame);
        if (endOfFramePhase || frame <= waitFrame)
            return false;
        return wait switch
        {
            null => true,
            SecondsWait s => time - waitStart >= s.Duration - 1e-6,
            ConditionWait c => c.Holds(),
            Sequence other => other.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the sequence until its next wait or its end.</summary>
    internal void Step(long frame, double time, bool inEndOfFrame, Diagnostics.DebugLog log)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"sequence {Name} on {Owner.Object.Path} failed: {e}");
                Stop();
                return;
            }
            if (IsDone)
                return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    wait = top.Current;
                    waitFrame = frame;
                    waitStart = time;
                    setInEndOfFrame = inEndOfFrame;
                    return;
            }
        }
        Stop();
    }
}
