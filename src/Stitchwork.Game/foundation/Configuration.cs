namespace Stitchwork.Game;

/// <summary>
/// Base of the designer-made configuration assets in content/_Configuration. Each concrete class
/// reaches its asset through its static <c>instance</c> (see <see cref="Configuration{T}"/>).
/// </summary>
public abstract class Configuration : DataAsset
{
    public const string Folder = "_Configuration";

    /// <summary>The first asset of type <typeparamref name="T"/> in _Configuration, or null when there is none.</summary>
    public static T? Load<T>() where T : Configuration => (T?)Load(typeof(T));

    /// <summary>The first asset of <paramref name="type"/> in _Configuration if it is a configuration, else null.</summary>
    public static Configuration? Load(Type type) => AssetDatabase.LoadAll(type, Folder) is [var first, ..] ? first as Configuration : null;

    /// <summary>Starts loading "_Configuration/" + the class name without "Configuration" (Levels for <c>LevelsConfiguration</c>).</summary>
    public static AssetRequest<T> LoadAsync<T>() where T : Configuration =>
        AssetDatabase.LoadAsync<T>(Folder + "/" + typeof(T).Name.Replace("Configuration", "", StringComparison.Ordinal));
}
