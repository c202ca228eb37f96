using System.Reflection;

namespace PatchworkLane.Engine.Core.Actions;

/// <summary>
/// One call of an action list: a public method of a component with no parameter or one, and
/// the argument for it. Data builds these; code may too.
/// </summary>
public sealed class ActionCall
{
    private readonly object?[] arguments;

    public ActionCall(Component target, MethodInfo method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        if (method.IsStatic || method.DeclaringType is null || !method.DeclaringType.IsInstanceOfType(target))
            throw new ArgumentException($"{method.Name} is not an instance method of {target.GetType().Name}.", nameof(method));
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
            throw new ArgumentException($"{method.Name} takes {parameters.Length} parameters; an action passes at most one.", nameof(method));
        if (parameters.Length == 0 && argument is not null)
            throw new ArgumentException($"{method.Name} takes no argument.", nameof(argument));
        if (parameters.Length == 1 && argument is not null && !parameters[0].ParameterType.IsInstanceOfType(argument))
            throw new ArgumentException($"{method.Name} takes a {parameters[0].ParameterType.Name}, not a {argument.GetType().Name}.", nameof(argument));
        Target = target;
        Method = method;
        Argument = argument;
        arguments = parameters.Length == 0 ? Array.Empty<object?>() : [argument];
    }

    public Component Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The value passed to a one-parameter method; null for a method without parameters.</summary>
    public object? Argument { get; }

    public bool TakesArgument => arguments.Length == 1;

    /// <summary>Runs the call; exceptions reach the caller unwrapped.</summary>
    public void Invoke()
    {
        try
        {
            Method.Invoke(Target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>"Counter.Add(2) on /Stages/Title/Score", the form the log uses.</summary>
    public override string ToString()
    {
        var argument = !TakesArgument ? "" : Argument switch
        {
            null => "null",
            string s => "\"" + s + "\"",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => Argument.ToString(),
        };
        return $"{Target.GetType().Name}.{Method.Name}({argument}) on {Target.Object?.Path}";
    }
}
