using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// What one run of a game shares across its scenes: the scene it is playing and one object of
/// each type the game asks for, made on first use. A game loop owns one; a new loop is a new
/// run, so nothing of an earlier run (or of another loop alive beside it) is seen.
/// </summary>
/// <remarks>
/// The run is ambient: the loop makes it current when it is made, at each scene load and at
/// each frame, for the flow of control that drives it. Two loops driven from two threads, or
/// from two tests running side by side, each see their own; one flow that drives two loops in
/// turn sees the one it drove last.
/// </remarks>
public sealed class RunState
{
    private static readonly AsyncLocal<RunState?> current = new();
    private readonly Dictionary<Type, object> parts = new();

    /// <summary>The run this flow of control drives, or null outside any.</summary>
    public static RunState? Current => current.Value;

    /// <summary>The scene the run is playing; replaced by each scene load.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The run's one object of that type, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!parts.TryGetValue(typeof(T), out var part))
        {
            part = new T();
            parts.Add(typeof(T), part);
        }
        return (T)part;
    }

    /// <summary>Makes this the current run for the calling flow (and what it starts from here).</summary>
    public void MakeCurrent()
    {
        if (current.Value != this)
            current.Value = this;
    }
}
