using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane;

/// <summary>
/// --hint-trace: what the hint hand shows, frame by frame, where a real pointer must go to copy
/// it. One line per drawn frame while a hand shows on the open stage, nothing while none does:
/// <code>
/// 61.482 Textile 903.4 288.0 1 Tape
/// </code>
/// real seconds since the first frame, the open stage's object name, the fingertip in window
/// pixels (through the camera and the letterbox the view is shown in), 1 while it presses (else
/// 0), and the name of the tool it carries (- for none; the name may hold spaces, so it comes
/// last). It only reads the scene. Lines go into a buffer that is written out once a second of
/// real time, and a line is put together without a string of its own.
/// </summary>
public sealed class HintTrace : IDisposable
{
    private const double FlushEvery = 1.0;

    private readonly TextWriter file;
    private readonly Func<Letterbox> letterbox;
    private readonly List<HintHand> hands = new();
    private Scene? scene;
    private SceneObject? stages;
    private SceneObject? stage;
    private double flushedAt;

    /// <param name="letterbox">Where the view lies in the window now (asked every line: the window may be resized).</param>
    public HintTrace(TextWriter file, Func<Letterbox> letterbox)
    {
        this.file = file;
        this.letterbox = letterbox;
    }

    /// <summary>A trace written to <paramref name="path"/>, from its start.</summary>
    public static HintTrace Open(string path, Func<Letterbox> letterbox) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16), letterbox);

    /// <summary>Notes the frame just drawn of <paramref name="current"/>; called between frames.</summary>
    public void Drawn(Scene current)
    {
        var now = current.Time.RealTimeSinceStartup;
        Look(current);
        if (Showing() is { } seen)
            Write(now, seen);
        if (now - flushedAt >= FlushEvery)
        {
            flushedAt = now;
            file.Flush();
        }
    }

    public void Dispose() => file.Dispose();

    private void Write(double now, HintHand.Seen seen)
    {
        var box = letterbox();
        var design = scene!.Camera.WorldToScreen(new Vector3(seen.Fingertip, 0f));
        var at = new Vector2(box.X, box.Y) + design * box.Scale;
        Span<char> number = stackalloc char[32];
        Number(number, now, "0.000");
        file.Write(' ');
        file.Write(stage!.Name);
        file.Write(' ');
        Number(number, at.X, "0.0");
        file.Write(' ');
        Number(number, at.Y, "0.0");
        file.Write(seen.Pressing ? " 1 " : " 0 ");
        file.Write(seen.Holding is { } tool ? tool.Name : "-");
        file.Write('\n');
    }

    private void Number(Span<char> buffer, double value, string format)
    {
        value.TryFormat(buffer, out var length, format, CultureInfo.InvariantCulture);
        file.Write(buffer[..length]);
    }

    // The open stage is the active child of /Stages; its hands are looked for once each time
    // another one opens.
    private void Look(Scene current)
    {
        if (!ReferenceEquals(current, scene))
        {
            scene = current;
            stages = current.Find("/Stages");
            stage = null;
            hands.Clear();
        }
        var open = OpenStage();
        if (open == stage)
            return;
        stage = open;
        hands.Clear();
        if (open is not null)
            Collect(open);
    }

    private SceneObject? OpenStage()
    {
        if (stages is null || stages.IsDestroyed)
            return null;
        var children = stages.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveSelf: true, IsDestroyed: false } child)
                return child;
        }
        return null;
    }

    private void Collect(SceneObject obj)
    {
        hands.AddRange(obj.GetComponents<HintHand>());
        foreach (var child in obj.Children)
            Collect(child);
    }

    private HintHand.Seen? Showing()
    {
        foreach (var hand in hands)
        {
            if (!hand.Object.IsDestroyed && hand.State is { Showing: true } seen)
                return seen;
        }
        return null;
    }
}
