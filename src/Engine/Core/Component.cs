using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using PatchworkLane.Engine.Sequences;

namespace PatchworkLane.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in the order the hooks run:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, at once when the object first becomes active in the hierarchy
/// (scene start, a clone put into an active parent, or activation).</item>
/// <item><see cref="OnEnabled"/>: after creation, and whenever the component or its object comes back.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the frame phase before ticks, while enabled and active.</item>
/// <item><see cref="Tick"/>: every frame while enabled and active (only types that override it are walked).</item>
/// <item><see cref="OnDisabled"/>: when the component is disabled or its object leaves the active hierarchy;
/// leaving the hierarchy also ends the component's sequences.</item>
/// <item><see cref="OnDestroyed"/>: when the object is destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> TicksByType = new();
    private readonly List<Sequence> sequences = new();
    private bool enabled = true;
    private bool? wantsTick;

    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The scene of the object; components run only inside one.</summary>
    public Scene Scene => Object.Scene ?? throw new InvalidOperationException($"{GetType().Name} on {Object.Path} is not in a scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsCreated || !Object.ActiveInHierarchy)
                return;
            if (value)
            {
                OnEnabled();
                QueueFirstFrame();
            }
            else
            {
                OnDisabled();
            }
        }
    }

    public bool IsCreated { get; private set; }

    internal bool HasStarted { get; private set; }

    // Asked for every component every frame: looked up once per type, kept per component.
    internal bool WantsTick => wantsTick ??= TicksByType.GetOrAdd(GetType(), t =>
        t.GetMethod(nameof(Tick), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component));

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void Tick()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called when the component joins a scene (also for inactive objects): a place to register.</summary>
    protected internal virtual void OnAttached(Scene scene)
    {
    }

    /// <summary>Called when the component leaves its scene for good.</summary>
    protected internal virtual void OnDetached(Scene scene)
    {
    }

    /// <summary>
    /// Starts a sequence owned by this component. It runs at once up to its first wait. Yield
    /// null (next frame), <see cref="Wait"/> values, another IEnumerator (runs it to its end)
    /// or a <see cref="Sequence"/> (waits for it). Ends with the object's deactivation.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null)
    {
        var sequence = new Sequence(this, routine, name ?? "");
        if (Object.Scene is null || !Object.ActiveInHierarchy)
        {
            Object.Scene?.Log.Error($"sequence {name} not started: {Object.Path} is inactive");
            sequence.Stop();
            return sequence;
        }
        sequences.Add(sequence);
        Scene.Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopSequence(string name)
    {
        foreach (var s in sequences.ToArray())
            if (s.Name == name)
                s.Stop();
    }

    public void StopAllSequences()
    {
        foreach (var s in sequences.ToArray())
            s.Stop();
        sequences.Clear();
    }

    public bool IsRunning(string name) => sequences.Any(s => s.Name == name && !s.IsDone);

    internal void Forget(Sequence sequence) => sequences.Remove(sequence);

    internal void Attach(Scene scene) => OnAttached(scene);

    internal void BecameActive()
    {
        if (!IsCreated)
        {
            IsCreated = true;
            OnCreated();
            if (!Object.ActiveInHierarchy)
                return;
        }
        if (enabled)
        {
            OnEnabled();
            QueueFirstFrame();
        }
    }

    internal void BecameInactive()
    {
        StopAllSequences();
        if (IsCreated && enabled)
            OnDisabled();
    }

    internal void Destroyed()
    {
        StopAllSequences();
        if (IsCreated)
            OnDestroyed();
        if (Object.Scene is { } scene)
            OnDetached(scene);
    }

    internal void RunFirstFrame()
    {
        if (HasStarted || !enabled || Object.IsDestroyed || !Object.ActiveInHierarchy)
            return;
        HasStarted = true;
        OnFirstFrame();
    }

    private void QueueFirstFrame()
    {
        if (!HasStarted)
            Object.Scene?.QueueFirstFrame(this);
    }
}
