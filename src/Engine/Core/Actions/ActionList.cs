using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Core.Actions;

/// <summary>
/// Calls that designer data wires to an event, such as a button's press. They run in order; a call
/// that throws is logged and the rest still run, so one broken hook does not silence the others.
/// </summary>
public sealed class ActionList : IRemappable
{
    private readonly List<ActionCall> calls = new();

    public ActionList()
    {
    }

    public ActionList(IEnumerable<ActionCall> calls) => this.calls.AddRange(calls);

    public IReadOnlyList<ActionCall> Calls => calls;

    public int Count => calls.Count;

    public void Add(ActionCall call) => calls.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public void Invoke(DebugLog log)
    {
        // A call may change the list (a handler adding another); run the calls there were at the start.
        var count = calls.Count;
        for (var i = 0; i < count && i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target.Object is { IsDestroyed: true })
            {
                log.Error($"action {call} skipped: the object is destroyed");
                continue;
            }
            try
            {
                call.Invoke();
            }
            catch (Exception e)
            {
                log.Error($"action {call} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new ActionList();
        foreach (var call in calls)
        {
            var target = remap(call.Target) as Component ?? call.Target;
            copy.calls.Add(new ActionCall(target, call.Method, call.TakesArgument ? remap(call.Argument) : null));
        }
        return copy;
    }
}
