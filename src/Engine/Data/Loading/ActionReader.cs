/*
 * Turns a written list of calls into an ActionList that can be run later; nothing is invoked while
 * reading. ReadActions takes the entries in order, finds the target object, then the named
 * component on it, and hands both to ReadCall, which picks an overload through ActionMethods and
 * has the ValueReader convert the argument. Finished calls are also noted in the build's checks,
 * when a build is running, so that rules can judge them later. Mistakes surface as a DataException
 * placed at the node to blame.
 */
using System.Reflection;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.ScalarValues;
using static PatchworkLane.Engine.Data.Loading.YamlNodes;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>Action lists: calls of a component's public method on an object the data names, with an argument read as a field of its parameter's type.</summary>
internal sealed class ActionReader
{
    /// <summary>
    /// Offered in the message about an unknown key, so it has to list the same names as the switch
    /// in ReadActions.
    /// </summary>
    private static readonly string[] ActionKeys = ["target", "component", "operation", "argument"];
    private readonly ValueReader values;
    private readonly ObjectReferences references;

    public ActionReader(ValueReader values, ObjectReferences references)
    {
        this.values = values;
        this.references = references;
    }

    /// <summary>
    /// An empty sequence gives an empty list, and calls keep the order they are written in.
    /// </summary>
    public ActionList ReadActions(YamlNode node, in ReadScope scope, string label)
    {
        var file = scope.File;
        if (node is not YamlSequenceNode list)
            throw Expected(scope, node, "a list of calls {target, component, operation}", label, TypeModel.Of(typeof(ActionList)));
        var actions = new ActionList();
        for (var n = 0; n < list.Children.Count; n++)
        {
            var itemLabel = $"{label}[{n}]";
            if (list.Children[n] is not YamlMappingNode map)
                throw file.Error(list.Children[n], $"expected a call {{target, component, operation}} for {itemLabel}, got {Yaml.Describe(list.Children[n])}");
            // The nodes are only collected here, because a map's keys may come in any order while
            // resolving needs a fixed one: object, then component, then method.
            YamlNode? target = null, componentNode = null, operation = null, argument = null;
            foreach (var (keyNode, value) in map.Children)
            {
                switch (Key(file, keyNode))
                {
                    case "target": target = value; break;
                    case "component": componentNode = value; break;
                    case "operation": operation = value; break;
                    case "argument": argument = value; break;
                    case var other: throw UnknownKey(file, keyNode, other, ActionKeys, "an action call");
                }
            }
            // The argument is not demanded here; whether one is needed depends on the overloads,
            // which ReadCall looks at.
            if (target is null || componentNode is null || operation is null)
                throw file.Error(map, $"a call needs target:, component: and operation: ({itemLabel})");
            var obj = references.ResolveObject(ObjectPathText(target, scope, itemLabel + ".target", TypeModel.Of(typeof(SceneObject))), target, scope, itemLabel + ".target");
            var component = references.FindComponentByName(obj, PlainText(file, componentNode, "component"), file, componentNode, itemLabel);
            var call = ReadCall(component, PlainText(file, operation, "operation"), operation, argument, scope);
            // DataCheck.CallersOf searches these records by component and method name. A call
            // without an argument is placed at its operation node, so a complaint about it still
            // has a position.
            scope.Build?.Checks.Calls.Add((call, scope.Owner, file, argument ?? operation));
            actions.Add(call);
        }
        return actions;
    }

    /// <summary>
    /// Picks the method an action names: public, instance, none or one parameter. Overloads go by
    /// whether an argument is given, then by the first parameter type the argument converts to.
    /// </summary>
    private ActionCall ReadCall(Component component, string name, YamlNode operationNode, YamlNode? argumentNode, in ReadScope scope)
    {
        var file = scope.File;
        var type = component.GetType();
        var title = $"{type.Name}.{name}";
        var methods = ActionMethods.Of(type, name);
        if (methods.All.Length == 0)
        {
            if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Public) is not null)
                throw file.Error(operationNode, $"{title} cannot be called by an action: only public instance methods can");
            throw file.Error(operationNode, $"{type.Name} has no operation {name}{NameHints.DidYouMean(name, ActionMethods.NamesOn(type))}");
        }
        if (methods.None is null && methods.One.Length == 0)
            throw file.Error(operationNode, $"{title} takes {methods.All[0].GetParameters().Length} parameters; an action calls methods with none or one");
        // Without an argument the parameterless overload wins; if there is none, the message names
        // the type that ActionMethods sorted first.
        if (argumentNode is null)
        {
            if (methods.None is not null)
                return new ActionCall(component, methods.None, null);
            throw file.Error(operationNode, $"{title} needs an argument ({TypeModel.NameOf(methods.One[0].Parameter)})");
        }
        if (methods.One.Length == 0)
            throw file.Error(argumentNode, $"{title} takes no argument");
        // The overloads are tried narrowest type first: for "2", Add(int) is tried before
        // Add(float), and the first that converts is taken. If all refuse, the complaint kept is
        // that of the preferred type.
        DataException? first = null;
        foreach (var (method, parameter) in methods.One)
        {
            try
            {
                var value = values.Read(parameter, argumentNode, scope, $"the argument of {title}");
                return new ActionCall(component, method, value);
            }
            catch (DataException e)
            {
                first ??= e;
            }
        }
        // The list has at least one entry here, so the loop has either returned or set this.
        throw first!;
    }
}
