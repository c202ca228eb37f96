using System.Diagnostics;
using System.Text;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// What the texture library did on the window's thread during one frame: the pictures it made
/// there (read, decoded, rasterised where the cache had none) and the uploads, so that a slow
/// frame can say what it spent its time on.
/// </summary>
public sealed class FrameWork
{
    private const int NamedAtMost = 4;
    private readonly List<string> made = new();
    private long madeTicks;
    private int uploaded;
    private long uploadTicks;

    public int MadeCount => made.Count;

    /// <summary>A picture made on the frame, and the stopwatch ticks it (or the batch it came in) took.</summary>
    public void Made(string path, long ticks)
    {
        made.Add(path);
        madeTicks += ticks;
    }

    public void Uploaded(long ticks)
    {
        uploaded++;
        uploadTicks += ticks;
    }

    /// <summary>The frame's note ("2 pictures made (a.svg, b.svg) in 40 ms; 3 uploaded in 2 ms"), or null when it did nothing; starts the next frame's.</summary>
    public string? Take()
    {
        if (made.Count == 0 && uploaded == 0)
            return null;
        var note = new StringBuilder();
        if (made.Count > 0)
        {
            note.Append(made.Count).Append(made.Count == 1 ? " picture made (" : " pictures made (");
            note.AppendJoin(", ", made.Take(NamedAtMost));
            if (made.Count > NamedAtMost)
                note.Append(", ...");
            note.Append(") in ").Append(Milliseconds(madeTicks)).Append(" ms");
        }
        if (uploaded > 0)
        {
            if (note.Length > 0)
                note.Append("; ");
            note.Append(uploaded).Append(" uploaded in ").Append(Milliseconds(uploadTicks)).Append(" ms");
        }
        made.Clear();
        madeTicks = 0;
        uploaded = 0;
        uploadTicks = 0;
        return note.ToString();
    }

    private static long Milliseconds(long ticks) => ticks * 1000 / Stopwatch.Frequency;
}
