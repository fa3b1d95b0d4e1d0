namespace Stitchwork.Game;

/// <summary>
/// Base of the designer-made configuration assets in content/_Configuration. Each concrete class
/// reaches its asset through its static <c>instance</c> (see <see cref="Configuration{T}"/>).
/// </summary>
public abstract class Configuration : DataAsset
{
    private const string Folder = "_Configuration";

    /// <summary>The first asset of type <typeparamref name="T"/> (by file name) in _Configuration, or null when there is none.</summary>
    public static T? Load<T>() where T : Configuration => (T?)Load(typeof(T));

    /// <summary>The first asset of <paramref name="type"/> in _Configuration if it is a configuration, else null.</summary>
    public static Configuration? Load(Type type)
    {
        var assets = AssetDatabase.LoadAll(type, Folder);
        return assets.Count > 0 ? assets[0] as Configuration : null;
    }

    /// <summary>Starts loading the asset named after the class without "Configuration": _Configuration/Levels for <see cref="LevelsConfiguration"/>.</summary>
    public static AssetRequest<T> LoadAsync<T>() where T : Configuration =>
        AssetDatabase.LoadAsync<T>(Folder + "/" + typeof(T).Name.Replace("Configuration", "", StringComparison.Ordinal));
}
