using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>The component classes data can name, by simple class name, found once in the assemblies given to the library.</summary>
internal sealed class ComponentCatalog
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly HashSet<string> abstractNames = new(StringComparer.Ordinal);

    /// <param name="assemblies">Where public component classes are found (the engine's own are always included).</param>
    public ComponentCatalog(IEnumerable<Assembly> assemblies)
    {
        var ambiguous = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                // Public classes only: data is the designers' interface, and private helpers
                // (a test's nested component, say) should not take a name from them.
                if (!type.IsSubclassOf(typeof(Component)) || type.IsGenericTypeDefinition || !type.IsVisible)
                    continue;
                if (type.IsAbstract)
                {
                    abstractNames.Add(type.Name);
                    continue;
                }
                if (types.TryGetValue(type.Name, out var other) && other != type)
                {
                    if (!ambiguous.TryGetValue(type.Name, out var names))
                        ambiguous[type.Name] = names = new SortedSet<string>(StringComparer.Ordinal) { other.FullName! };
                    names.Add(type.FullName!);
                    continue;
                }
                types[type.Name] = type;
            }
        }
        if (ambiguous.Count > 0)
        {
            var (name, clashing) = ambiguous.First();
            throw new DataException($"component name {name} is ambiguous: {string.Join(", ", clashing)}; data names components by their simple class name");
        }
    }

    /// <summary>The classes a component entry may make, by simple name.</summary>
    public IReadOnlyDictionary<string, Type> Types => types;

    public IEnumerable<string> Names => types.Keys;

    public bool TryGet(string name, [MaybeNullWhen(false)] out Type type) => types.TryGetValue(name, out type);

    /// <summary>Whether a reference may name it: a class that can be made, or an abstract base of some.</summary>
    public bool IsKnown(string name) => types.ContainsKey(name) || abstractNames.Contains(name);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
