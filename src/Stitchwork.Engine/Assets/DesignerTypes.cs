using System.Diagnostics.CodeAnalysis;

namespace Stitchwork.Engine;

/// <summary>
/// The classes designer data may name: the engine's components and those the game registers when
/// it boots, by their short names. The game names its classes itself rather than having its
/// assembly searched, so a trimmed build keeps exactly these, and a class in a tool or a test that
/// happens to share a name cannot make a file ambiguous. Registration lasts for the process;
/// registering a class again changes nothing.
/// </summary>
public static class DesignerTypes
{
    /// <summary>
    /// What designer data reaches by reflection on its classes: their constructors (to create them),
    /// fields (to set and copy them) and methods (frame hooks, button operations, named calls).
    /// <see cref="Component"/> and <see cref="DataAsset"/> carry it, so a trimmed build keeps these
    /// members on every class derived from them that it keeps.
    /// </summary>
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>What designer data reaches on a [Serialized] record: its constructors and fields.</summary>
    public const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly object Gate = new();
    private static readonly HashSet<Type> Registered = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    static DesignerTypes() => Register(
        Class<Animator>(), Class<AudioSource>(), Class<BoxCollider>(), Class<Button>(), Class<Camera>(),
        Class<CameraShakeSource>(), Class<Canvas>(), Class<DistanceJoint>(), Class<EventSystem>(), Class<FadeGroup>(),
        Class<Image>(), Class<LegacyAnimation>(), Class<MeshRenderer>(), Class<MeshShape>(), Class<ParticleSystem>(),
        Class<RectTransform>(), Class<Rigidbody>(), Class<RowLayout>(), Class<Slider>(), Class<SphereCollider>(), Class<Spline>(), Class<SplineTube>(),
        Class<TextLabel>(), Class<VirtualCamera>());

    /// <summary>
    /// <typeparamref name="T"/> as a class to register: naming it here is what keeps its
    /// <see cref="Members"/> in a trimmed build, where a class only designer data creates would
    /// otherwise lose its constructor and fields.
    /// </summary>
    public static Type Class<[DynamicallyAccessedMembers(Members)] T>() => typeof(T);

    /// <summary>Lets designer data name <paramref name="types"/>: concrete component or data asset classes, each given as <see cref="Class{T}"/>.</summary>
    public static void Register(params Type[] types)
    {
        lock (Gate)
        {
            foreach (var type in types)
            {
                if (type.IsAbstract || type.ContainsGenericParameters
                    || (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)))
                    throw new ArgumentException($"{type.Name} is no concrete component or data asset class.", nameof(types));
                if (!Registered.Add(type)) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
    }

    /// <summary>The component classes designer data may name, by name; a name several classes share is left out, as a file could not use it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification =
        "Classes are registered as DesignerTypes.Class<T>(), whose annotation keeps these members on each of them.")]
    internal static List<Type> Components()
    {
        lock (Gate)
        {
            var components = new List<Type>();
            foreach (var (_, list) in ByName)
                if (list.Count == 1 && typeof(Component).IsAssignableFrom(list[0])) components.Add(list[0]);
            components.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            return components;
        }
    }

    /// <summary>The one class called <paramref name="name"/> deriving from <paramref name="baseType"/>; otherwise null and why.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification =
        "Classes are registered as DesignerTypes.Class<T>(), whose annotation keeps these members on each of them.")]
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
