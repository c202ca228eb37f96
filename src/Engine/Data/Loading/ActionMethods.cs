using System.Collections.Concurrent;
using System.Reflection;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>The public methods of one name on a type, sorted out once for action calls.</summary>
internal sealed record ActionMethods(MethodInfo[] All, MethodInfo? None, (MethodInfo Method, Type Parameter)[] One)
{
    private static readonly ConcurrentDictionary<(Type, string), ActionMethods> ByName = new();
    private static readonly ConcurrentDictionary<Type, string[]> PublicNames = new();

    public static ActionMethods Of(Type type, string name) => ByName.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2));

    /// <summary>The public instance methods of a type by name, for "did you mean" when an action names none of them.</summary>
    public static string[] NamesOn(Type type) => PublicNames.GetOrAdd(type, static t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
        .Where(m => m.DeclaringType != typeof(object) && !m.IsSpecialName).Select(m => m.Name).Distinct().ToArray());

    private static ActionMethods Find(Type type, string name)
    {
        var all = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
            .ToArray();
        var none = all.FirstOrDefault(m => m.GetParameters().Length == 0);
        var one = all
            .Select(m => (Method: m, Parameters: m.GetParameters()))
            .Where(x => x.Parameters.Length == 1 && !x.Parameters[0].ParameterType.IsByRef)
            .Select(x => (x.Method, Parameter: x.Parameters[0].ParameterType))
            .OrderBy(x => Preference(x.Parameter))
            .ToArray();
        return new ActionMethods(all, none, one);
    }

    // Narrow types first: "2" should call Add(int) before Add(float), and anything converts to a string.
    private static int Preference(Type type)
    {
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
}
