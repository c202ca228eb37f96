/*
 * Turns the object paths, component references and action calls written in YAML into live objects.
 * ResolveObject walks a path step by step. ResolveComponent and ReadActions both go through it to
 * find the object and through FindComponentByName to find a component by type name. ReadActions
 * then hands the component, the operation name and the optional argument to ReadCall, which picks
 * a method by reflection and reads the argument into its parameter type. Paths look at the object
 * tree as it stands, so the objects must be built before references are read. Method lookups are
 * cached in static dictionaries shared by the library's instances.
 */
using System.Collections.Concurrent;
using System.Reflection;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

public sealed partial class AssetLibrary
{
    /// <summary>
    /// Quoted in the unknown-key error. The switch in ReadActions does the matching, so a new key
    /// has to go into both.
    /// </summary>
    private static readonly string[] ActionKeys = ["target", "component", "operation", "argument"];
    /// <summary>
    /// Keyed by the component's concrete type and the operation name, so the reflection in
    /// ActionMethods.Of is not repeated for later calls to the same operation.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), ActionMethods> MethodsByName = new();
    /// <summary>
    /// Filled when an operation name is not found, to suggest similar names in the error.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, string[]> PublicMethodNames = new();

    /// <summary>
    /// An object by path: "/Root/Child" from the scene's roots, or relative to the object holding
    /// the field ("." itself, ".." its parent, "Child/Sub"); "Name[N]" is the N-th of that name.
    /// </summary>
    private SceneObject ResolveObject(string path, YamlNode node, in Scope scope, string label)
    {
        var file = scope.File;
        // A path needs a tree to walk and an object to start from. A scope lacking either is
        // refused before the path is looked at.
        if (scope.Build is not { } build || scope.Owner is not { } owner)
            throw file.Error(node, $"{label}: object paths work only in scenes and templates, not in data files");
        // "/Root/Child" splits into "", "Root", "Child": the empty first part stands for the
        // leading slash, so the root is parts[1] and the walk below starts at 2. A relative
        // "Child/Sub" has no such part and starts at 0.
        var parts = path.Split('/');
        SceneObject current;
        var start = 0;
        // The path must not be empty, since its first character is read. ResolveComponent passes
        // "." where nothing stands before the colon.
        if (path[0] == '/')
        {
            if (build.Scene is not { } scene)
                throw file.Error(node, $"{label}: absolute path {path} in a template; a template's references are relative to its own objects");
            if (parts.Length < 2 || parts[1].Length == 0)
                throw file.Error(node, $"bad path {path} for {label}");
            current = FindRoot(scene, parts[1]) ?? throw file.Error(node, $"no object at {path} for {label}: the scene has no root {parts[1]}"
                + NameHints.DidYouMean(PathPart.Parse(parts[1]).Name, scene.Roots.Select(r => r.Name).Distinct()));
            start = 2;
        }
        else
        {
            current = owner;
        }
        for (var i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            // Catches doubled and trailing slashes: "Child/" splits into "Child" and "".
            // SceneObject.Find drops such empty steps, but here they are an error.
            if (part.Length == 0)
                throw file.Error(node, $"bad path {path} for {label}: an empty step");
            if (part == ".")
                continue;
            if (part == "..")
            {
                // If there is no parent the throw comes before the assignment, so the message
                // still shows the object where the walk got stuck.
                current = current.Parent ?? throw file.Error(node, $"bad path {path} for {label}: {current.Path} has no parent"
                    + (build.Scene is null ? " in its template" : ""));
                continue;
            }
            RequireOneNamed(file, node, current, part, $"bad path {path} for {label}");
            current = current.FindChild(part) ?? throw file.Error(node, $"no object at {path} for {label}: {current.Path} has no child {part}{ChildHint(current, part)}");
        }
        return current;
    }

    private static string ChildHint(SceneObject parent, string part)
    {
        // Tells a wrong index from a wrong name. For "D[5]" under a parent with three children
        // named D it says there are 3, counted from 0; where no child has that name it suggests
        // similar ones.
        var (name, _) = PathPart.Parse(part);
        var same = parent.Children.Count(c => c.Name == name);
        return same > 0 ? $" (it has {same} named {name}, counted from 0)" : NameHints.DidYouMean(name, parent.Children.Select(c => c.Name).Distinct());
    }

    private static SceneObject? FindRoot(Scene scene, string part)
    {
        var (name, index) = PathPart.Parse(part);
        var seen = 0;
        foreach (var root in scene.Roots)
        {
            // The count goes up only on a name match, because && skips the right side otherwise.
            // For "D[1]" the first D compares 0 with 1 and moves on, and the second compares 1
            // with 1 and is returned.
            if (root.Name == name && seen++ == index)
                return root;
        }
        return null;
    }

    /// <summary>"path" for the first component of the field's type there, "path:TypeName" for one by name.</summary>
    private Component ResolveComponent(Type type, string text, YamlNode node, in Scope scope, string label)
    {
        // The last colon splits the text, so "Panel/Btn:Sprite" gives the path "Panel/Btn" and the
        // type name "Sprite". ":Sprite" leaves an empty path, which becomes "." and means the
        // object holding the field.
        var colon = text.LastIndexOf(':');
        var path = colon < 0 ? text : text[..colon];
        var obj = ResolveObject(path.Length == 0 ? "." : path, node, scope, label);
        var wanted = TypeModel.NameOf(type);
        if (colon < 0)
            return obj.GetComponent(type) ?? throw scope.File.Error(node, $"no {wanted} on {obj.Path} for {label}{Carried(obj)}");
        var typeName = text[(colon + 1)..];
        // The lookup by name ignores the field's type, so the result is tested against it
        // afterwards; otherwise a component of the wrong kind would be handed to the field.
        var found = FindComponentByName(obj, typeName, scope.File, node, label);
        if (!type.IsInstanceOfType(found))
            throw scope.File.Error(node, $"{typeName} on {obj.Path} is not a {wanted} for {label}");
        return found;
    }

    private Component FindComponentByName(SceneObject obj, string typeName, YamlFile file, YamlNode node, string label)
    {
        foreach (var component in obj.Components)
        {
            // Climbs the base classes and stops short of Component, so a component is also found
            // by the name of a class it derives from. The first component in the object's order
            // that matches wins.
            for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName)
                    return component;
            }
        }
        // Two different mistakes: a type name known nowhere gets spelling suggestions, while a
        // known type missing from this object gets the list of what the object carries.
        if (!componentTypes.ContainsKey(typeName) && !abstractComponentNames.Contains(typeName))
            throw file.Error(node, $"unknown component {typeName} for {label}{NameHints.DidYouMean(typeName, componentTypes.Keys)}");
        throw file.Error(node, $"no {typeName} on {obj.Path} for {label}{Carried(obj)}");
    }

    private static string Carried(SceneObject obj) =>
        obj.Components.Count == 0 ? " (it has no components)" : $" (it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))})";

    private ActionList ReadActions(YamlNode node, in Scope scope, string label)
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
            // The values are collected first and resolved after the loop, because the keys may
            // come in any order and the component cannot be looked up before the target.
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
            if (target is null || componentNode is null || operation is null)
                throw file.Error(map, $"a call needs target:, component: and operation: ({itemLabel})");
            var obj = ResolveObject(ObjectPathText(target, scope, itemLabel + ".target", TypeModel.Of(typeof(SceneObject))), target, scope, itemLabel + ".target");
            var component = FindComponentByName(obj, PlainText(file, componentNode, "component"), file, componentNode, itemLabel);
            var call = ReadCall(component, PlainText(file, operation, "operation"), operation, argument, scope);
            // The call is noted for the checks judged at the end of the build. The node kept with
            // it is the argument, or the operation when there is no argument.
            scope.Build?.Checks.Calls.Add((call, scope.Owner, file, argument ?? operation));
            actions.Add(call);
        }
        return actions;
    }

    /// <summary>
    /// Picks the method an action names: public, instance, none or one parameter. Overloads go by
    /// whether an argument is given, then by the first parameter type the argument converts to.
    /// </summary>
    private ActionCall ReadCall(Component component, string name, YamlNode operationNode, YamlNode? argumentNode, in Scope scope)
    {
        var file = scope.File;
        var type = component.GetType();
        var title = $"{type.Name}.{name}";
        // An operation name that matches nothing is cached too, as an entry with an empty All.
        var methods = MethodsByName.GetOrAdd((type, name), static key => ActionMethods.Of(key.Item1, key.Item2));
        if (methods.All.Length == 0)
        {
            // This wider search serves the error message alone: a private or static method of that
            // name exists but may not be called, which is a different mistake from a misspelt
            // name.
            if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Public) is not null)
                throw file.Error(operationNode, $"{title} cannot be called by an action: only public instance methods can");
            var names = PublicMethodNames.GetOrAdd(type, static t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.DeclaringType != typeof(object) && !m.IsSpecialName).Select(m => m.Name).Distinct().ToArray());
            throw file.Error(operationNode, $"{type.Name} has no operation {name}{NameHints.DidYouMean(name, names)}");
        }
        // The name exists, but its overloads leave neither a parameterless method nor a usable
        // one-parameter method.
        if (methods.None is null && methods.One.Length == 0)
            throw file.Error(operationNode, $"{title} takes {methods.All[0].GetParameters().Length} parameters; an action calls methods with none or one");
        // Null here means the key is absent. An argument: written as a YAML null is still a node
        // and counts as given.
        if (argumentNode is null)
        {
            if (methods.None is not null)
                return new ActionCall(component, methods.None, null);
            throw file.Error(operationNode, $"{title} needs an argument ({TypeModel.NameOf(methods.One[0].Parameter)})");
        }
        if (methods.One.Length == 0)
            throw file.Error(argumentNode, $"{title} takes no argument");
        DataException? first = null;
        // The candidates come in Preference order and the first whose type can read the argument
        // is taken. With Add(int) and Add(float), the float overload gets its turn when reading as
        // int throws a DataException.
        foreach (var (method, parameter) in methods.One)
        {
            try
            {
                var value = Read(parameter, argumentNode, scope, $"the argument of {title}");
                return new ActionCall(component, method, value);
            }
            catch (DataException e)
            {
                // The first failure is kept because it belongs to the preferred overload. One is
                // not empty here and each failed round leaves an error, so the throw below has
                // something to throw.
                first ??= e;
            }
        }
        throw first!;
    }

    // Narrow types first: "2" should call Add(int) before Add(float), and anything converts to a string.
    private static int Preference(Type type)
    {
        // An int? ranks as an int. The numbers matter only by their order, lowest first; types of
        // equal rank, such as int and long, keep the order reflection gave them.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
            return 0;
        if (type == typeof(int) || type == typeof(long))
            return 1;
        if (type == typeof(float) || type == typeof(double))
            return 2;
        if (type.IsEnum)
            return 3;
        if (type == typeof(string))
            return 9;
        return 5;
    }

    /// <summary>The public methods of one name on a type, sorted out once for action calls.</summary>
    private sealed record ActionMethods(MethodInfo[] All, MethodInfo? None, (MethodInfo Method, Type Parameter)[] One)
    {
        public static ActionMethods Of(Type type, string name)
        {
            // Property accessors, generic methods and methods declared on object are left out,
            // though a component's own override of ToString stays in. Methods with two or more
            // parameters are kept in All so that ReadCall can report the count instead of an
            // unknown name.
            var all = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
                .ToArray();
            var none = all.FirstOrDefault(m => m.GetParameters().Length == 0);
            // By-ref parameters (ref, out, in) are left out. The sort here sets the order in which
            // ReadCall tries the overloads.
            var one = all
                .Select(m => (Method: m, Parameters: m.GetParameters()))
                .Where(x => x.Parameters.Length == 1 && !x.Parameters[0].ParameterType.IsByRef)
                .Select(x => (x.Method, Parameter: x.Parameters[0].ParameterType))
                .OrderBy(x => Preference(x.Parameter))
                .ToArray();
            return new ActionMethods(all, none, one);
        }
    }
}
