using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;

namespace PatchworkLane.Engine.Scripting;

/// <summary>
/// Plays an input script against a running game loop: call <see cref="BeforeFrame"/> once before
/// every frame. Pointer commands take frames (a tap is down for one frame, up the next); checks
/// and expectations take none. Positions given as numbers are world units. A press on an object
/// lands where it shows (<see cref="Collider.ShowingPoint"/>), as a finger would; "shown" is an
/// object active and not covered all over.
/// </summary>
public sealed class InputScript
{
    private const float DefaultWaitUntilTimeout = 10f;
    private const float DefaultDragSeconds = 0.5f;
    private readonly string file;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly GameLoop loop;
    private readonly ScriptPointer pointer;
    private readonly IEnumerator<bool> routine;

    public InputScript(string file, IReadOnlyList<ScriptCommand> commands, GameLoop loop, ScriptPointer pointer)
    {
        this.file = file;
        this.commands = commands;
        this.loop = loop;
        this.pointer = pointer;
        routine = Run().GetEnumerator();
    }

    public bool IsDone { get; private set; }

    /// <summary>"FILE:LINE: what was expected" once an expectation failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>The command being played, for the message when the run's time runs out.</summary>
    public ScriptCommand? Current { get; private set; }

    public string Where => Current is null ? file : $"{Current.File ?? file}:{Current.Line}";

    public void BeforeFrame()
    {
        if (IsDone)
            return;
        try
        {
            if (!routine.MoveNext())
                IsDone = true;
        }
        catch (ScriptFailure failure)
        {
            Failure = $"{Where}: {failure.Message}";
            IsDone = true;
        }
    }

    private Scene Scene => loop.Scene ?? throw new ScriptFailure("no scene is loaded");

    private double Now => loop.Services.Time.Time;

    private IEnumerable<bool> Run()
    {
        foreach (var frame in PlayAll(commands))
            yield return frame;
        Current = null;
    }

    private IEnumerable<bool> PlayAll(IReadOnlyList<ScriptCommand> list)
    {
        foreach (var command in list)
        {
            Current = command;
            foreach (var frame in Play(command))
                yield return frame;
        }
    }

    private IEnumerable<bool> Play(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "wait":
                var until = Now + Number(a[0]);
                while (Now < until - 1e-6)
                    yield return true;
                break;
            case "wait-real":
                // Frame time that goes on where game time stands still (under a full-window advert).
                var clock = loop.Services.Time;
                var end = clock.UnscaledTime + Number(a[0]);
                while (clock.UnscaledTime < end - 1e-6)
                    yield return true;
                break;
            case "wait-until":
                var deadline = Now + (a.Count > 2 ? Number(a[2]) : DefaultWaitUntilTimeout);
                while (!IsIn(a[0], a[1]))
                {
                    if (Now >= deadline)
                        throw new ScriptFailure($"{a[0]} did not become {a[1]} in time");
                    yield return true;
                }
                break;
            case "while":
                // Plays its block again as long as the object is in that state; it must stop being
                // so before the timeout (default 10 s), counted from the first look.
                var limit = a.Count > 2 ? Number(a[2]) : DefaultWaitUntilTimeout;
                var stop = Now + limit;
                while (IsIn(a[0], a[1]))
                {
                    if (Now >= stop)
                        throw new ScriptFailure($"{a[0]} was still {a[1]} after {limit.ToString(CultureInfo.InvariantCulture)} s");
                    var frames = 0;
                    foreach (var f in PlayAll(c.Body!))
                    {
                        frames++;
                        yield return f;
                    }
                    Current = c;
                    // A block of checks only takes no frame: time must still pass for the timeout.
                    if (frames == 0)
                        yield return true;
                }
                break;
            case "tap":
                PointerAt(PressPoint(a[0]), down: true);
                yield return true;
                pointer.Down = false;
                yield return true;
                break;
            case "press":
                PointerAt(PressPoint(a[0]), down: true);
                yield return true;
                break;
            case "press-at":
                PointerAt(new Vector3(Number(a[0]), Number(a[1]), 0), down: true);
                yield return true;
                break;
            case "move":
                foreach (var f in Glide(() => Target(a[0]), a.Count > 1 ? Number(a[1]) : 0))
                    yield return f;
                break;
            case "move-at":
                var point = new Vector3(Number(a[0]), Number(a[1]), 0);
                foreach (var f in Glide(() => point, a.Count > 2 ? Number(a[2]) : 0))
                    yield return f;
                break;
            case "release":
                pointer.Down = false;
                yield return true;
                break;
            case "drag":
                PointerAt(PressPoint(a[0]), down: true);
                yield return true;
                foreach (var f in Glide(() => Target(a[1]), a.Count > 2 ? Number(a[2]) : DefaultDragSeconds))
                    yield return f;
                pointer.Down = false;
                yield return true;
                break;
            case "screenshot":
                if (!loop.Services.Platform.CaptureScreen(a[0]))
                    loop.Services.Log.Info($"screenshot {a[0]} skipped: no screen");
                break;
            case "expect-pref":
                ExpectPref(a[0], a[1]);
                break;
            case "expect-log":
                if (!loop.Services.Log.Contains(a[0]))
                    throw new ScriptFailure($"the log has no line with \"{a[0]}\"");
                break;
            case "log-active":
                // What shows there, for the run's reader: e.g. which digits of a number are lit.
                var shown = Find(a[0], mustExist: true)!.Children.Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToList();
                loop.Services.Log.Info($"script: {a[0]} shows {(shown.Count == 0 ? "nothing" : string.Join(' ', shown))}");
                break;
            case "log-pref":
                loop.Services.Log.Info($"script: pref {a[0]} is {loop.Services.Prefs.ValueText(a[0]) ?? "not set"}");
                break;
            case "expect-active":
                var active = Find(a[0], mustExist: true)!.ActiveInHierarchy;
                if (active != (a[1] == "true"))
                    throw new ScriptFailure($"{a[0]} is {(active ? "active" : "inactive")}, expected {(a[1] == "true" ? "active" : "inactive")}");
                break;
        }
    }

    private IEnumerable<bool> Glide(Func<Vector3> target, float seconds)
    {
        var from = pointer.Position;
        var start = Now;
        while (true)
        {
            var to = loop.Services.Camera.WorldToScreen(target());
            var t = seconds <= 0 ? 1f : (float)Math.Clamp((Now - start) / seconds, 0, 1);
            pointer.Position = Vector2.Lerp(from, to, t);
            yield return true;
            if (t >= 1f)
                yield break;
        }
    }

    private void ExpectPref(string key, string expected)
    {
        var prefs = loop.Services.Prefs;
        if (int.TryParse(expected, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            if (prefs.GetInt(key) != i)
                throw new ScriptFailure($"pref {key} is {prefs.GetInt(key)}, expected {expected}");
        }
        else if (float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            if (Math.Abs(prefs.GetFloat(key) - f) > 1e-5f)
                throw new ScriptFailure($"pref {key} is {prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture)}, expected {expected}");
        }
        else if (prefs.GetString(key) != expected)
        {
            throw new ScriptFailure($"pref {key} is \"{prefs.GetString(key)}\", expected \"{expected}\"");
        }
    }

    private void PointerAt(Vector3 world, bool down)
    {
        pointer.Position = loop.Services.Camera.WorldToScreen(world);
        pointer.Down = down;
    }

    // Where a finger pressing the object lands: on its collider where it shows, else (covered all
    // over, or no collider) where a tap has always gone: the collider's centre or the position.
    private Vector3 PressPoint(string path)
    {
        var obj = Find(path, mustExist: true)!;
        var collider = obj.GetComponent<Collider>();
        return collider?.ShowingPoint() ?? collider?.WorldCenter ?? obj.Transform.Position;
    }

    // Whether the object at the path is "active", "inactive" or "shown" (active, and a press finds
    // it somewhere when it has a collider); a missing object is inactive.
    private bool IsIn(string path, string state)
    {
        var obj = Find(path, mustExist: false);
        var active = obj?.ActiveInHierarchy == true;
        return state switch
        {
            "inactive" => !active,
            "shown" => active && (obj!.GetComponent<Collider>() is not { } collider || collider.ShowingPoint() is not null),
            _ => active,
        };
    }

    private Vector3 Target(string path)
    {
        var obj = Find(path, mustExist: true)!;
        var collider = obj.GetComponent<Collider>();
        return collider?.WorldCenter ?? obj.Transform.Position;
    }

    private SceneObject? Find(string path, bool mustExist)
    {
        var obj = Scene.Find(path);
        if (obj is null && mustExist)
            throw new ScriptFailure($"no object at {path}");
        return obj;
    }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private sealed class ScriptFailure(string message) : Exception(message);
}
