namespace Stitchwork.Game;

/// <summary>
/// The cache every configuration class shares: <see cref="instance"/> loads the first asset of the
/// class on first use and keeps it; setting it replaces the asset.
/// </summary>
public abstract class Configuration<T> : Configuration where T : Configuration<T>
{
    private static T? _instance;

    static Configuration() => EngineState.Resetting += () => _instance = null;

    /// <summary>The asset; a missing one is looked for again at every access and reported with what to add.</summary>
    public static T instance
    {
        get => _instance ??= Load<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} asset in content/_Configuration: add a JSON file there whose type is {typeof(T).Name}.");
        set => _instance = value;
    }
}
