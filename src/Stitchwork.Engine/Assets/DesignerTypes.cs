using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// The classes designer data may name: every public concrete component and data asset class, by its
/// short name, of the engine and of the assemblies the game registers when it boots. Nothing else
/// is searched, so a class in a tool or a test that happens to share a name cannot make a file
/// ambiguous. Registration lasts for the process; registering an assembly again changes nothing.
/// </summary>
public static class DesignerTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    static DesignerTypes() => Register(typeof(Component).Assembly);

    /// <summary>Lets designer data name the public component and data asset classes of <paramref name="assembly"/>.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsVisible || type.IsAbstract || type.ContainsGenericParameters) continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
    }

    /// <summary>The one class called <paramref name="name"/> deriving from <paramref name="baseType"/>; otherwise null and why.</summary>
    internal static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (Gate)
        {
            var matches = new List<Type>();
            if (ByName.TryGetValue(name, out var list))
                foreach (var t in list)
                    if (baseType.IsAssignableFrom(t)) matches.Add(t);
            problem = matches.Count switch
            {
                1 => null,
                0 => $"no {Describe(baseType)} class is called '{name}'",
                _ => $"'{name}' names several classes ({string.Join(", ", matches.Select(t => t.FullName))})",
            };
            return matches.Count == 1 ? matches[0] : null;
        }
    }

    private static string Describe(Type baseType) => baseType == typeof(Component) ? "component" : baseType.Name;
}
