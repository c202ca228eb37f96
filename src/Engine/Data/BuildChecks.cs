using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// The rules of one scene or template build that wait until the whole of it is built: those that
/// look at other components (<see cref="DataCheck.WhenBuilt"/>), then those for the arguments of
/// the action calls read from its data (<see cref="DataCheck.Arguments"/>).
/// </summary>
internal sealed class BuildChecks
{
    public BuildChecks(Scene? scene) => Scene = scene;

    /// <summary>The scene being built; null while a template is.</summary>
    public Scene? Scene { get; }

    /// <summary>Action calls read from the data, with the object whose field holds them and the place of their argument (or operation).</summary>
    public List<(ActionCall Call, SceneObject? Caller, YamlFile File, YamlNode At)> Calls { get; } = new();

    /// <summary>What the components' checks said of their operations' arguments.</summary>
    public Dictionary<(Component Target, string Operation), Func<object?, string?>> ArgumentRules { get; } = new();

    /// <summary>The rules of <see cref="DataCheck.WhenBuilt"/>, in the order the checks said them.</summary>
    public List<Action> Later { get; } = new();

    /// <summary>Runs the waiting rules once; the first mistake stops the load.</summary>
    public void Judge()
    {
        foreach (var rule in Later)
            rule();
        Later.Clear();
        // A button whose argument indexes past its target's list would fail only when a child presses it.
        foreach (var (call, _, file, at) in Calls)
        {
            if (ArgumentRules.TryGetValue((call.Target, call.Method.Name), out var rule) && rule(call.Argument) is { } complaint)
                throw file.Error(at, $"{call.Target.GetType().Name}.{call.Method.Name}: {complaint}");
        }
        Calls.Clear();
        ArgumentRules.Clear();
    }
}
