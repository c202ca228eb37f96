using System.Collections;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Tests.Support;

/// <summary>A component that records its hooks and runs whatever sequence a test hands it.</summary>
public sealed class Probe : Component
{
    public List<string> Calls { get; } = new();

    public Action? OnTick { get; set; }

    /// <summary>A list shared by the probes of one test, to see the order across objects.</summary>
    public List<string>? Journal { get; set; }

    protected internal override void OnCreated() => Record("created");

    protected internal override void OnEnabled() => Record("enabled");

    protected internal override void OnFirstFrame() => Record("first");

    protected internal override void Tick()
    {
        Record("tick");
        OnTick?.Invoke();
    }

    protected internal override void OnDisabled() => Record("disabled");

    public Sequences.Sequence Run(IEnumerator routine, string? name = null) => StartSequence(routine, name);

    private void Record(string what)
    {
        Calls.Add(what);
        Journal?.Add($"{Object.Name}.{what}");
    }
}
