using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Engine.Sequences;

/// <summary>All running sequences of a scene, resumed in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly GameTime time;
    private readonly DebugLog log;
    private bool inEndOfFrame;

    internal SequenceRunner(GameTime time, DebugLog log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => running.Count(s => !s.IsDone);

    internal void Start(Sequence sequence)
    {
        running.Add(sequence);
        sequence.Step(time.FrameCount, time.Time, inEndOfFrame, log);
    }

    /// <summary>Resumes sequences whose next-frame, seconds, condition or sequence wait is over.</summary>
    internal void Resume() => Pass(endOfFrame: false);

    /// <summary>Resumes sequences waiting for the end of the frame, after drawing.</summary>
    internal void ResumeEndOfFrame() => Pass(endOfFrame: true);

    internal void Clear()
    {
        foreach (var s in running.ToArray())
            s.Stop();
        running.Clear();
    }

    private void Pass(bool endOfFrame)
    {
        inEndOfFrame = endOfFrame;
        var frame = time.FrameCount;
        var now = time.Time;
        // Sequences started during the pass run at once and wait for a later frame, so walking
        // by index over the growing list is safe.
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsReady(frame, now, endOfFrame))
                s.Step(frame, now, endOfFrame, log);
        }
        running.RemoveAll(s => s.IsDone);
        inEndOfFrame = false;
    }
}
