using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// The classes designer data may name: every public concrete component and data asset class, by its
/// short name, across the engine and the assemblies built on it (private helper classes stay out).
/// Each assembly is scanned once, when a name is first looked up; an assembly loaded later is
/// scanned on the next lookup that misses. The program's own assemblies are loaded for the scan, so
/// that a scene can be read before any game code has run.
/// </summary>
internal static class DesignerTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    /// <summary>The one class called <paramref name="name"/> deriving from <paramref name="baseType"/>; otherwise null and why.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (Gate)
        {
            var matches = Matches(name, baseType);
            if (matches.Count == 0)
            {
                LoadProgramAssemblies(Assembly.GetEntryAssembly(), new HashSet<string>(StringComparer.Ordinal));
                if (ScanNewAssemblies()) matches = Matches(name, baseType);
            }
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

    private static List<Type> Matches(string name, Type baseType)
    {
        var found = new List<Type>();
        if (ByName.TryGetValue(name, out var list))
            foreach (var t in list)
                if (baseType.IsAssignableFrom(t)) found.Add(t);
        return found;
    }

    private static bool ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        bool any = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !Scanned.Add(assembly)) continue;
            if (assembly != engine && !References(assembly, engine)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type is null || !type.IsVisible || type.IsAbstract || type.ContainsGenericParameters) continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>();
                list.Add(type);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Loads the assemblies the program references that ship beside it (its own projects, not the framework's).</summary>
    private static void LoadProgramAssemblies(Assembly? assembly, HashSet<string> visited)
    {
        if (assembly is null || assembly.IsDynamic) return;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name is null || !visited.Add(reference.Name)) continue;
            if (!File.Exists(Path.Combine(AppContext.BaseDirectory, reference.Name + ".dll"))) continue;
            try { LoadProgramAssemblies(Assembly.Load(reference), visited); }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // Not a loadable assembly (a native library's name, say): nothing in it can be named.
            }
        }
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        string engineName = engine.GetName().Name!;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == engineName) return true;
        return false;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
