namespace Stitchwork.Engine;

/// <summary>
/// The numbered collision layers (0-31), their names, and masks of them: bit n is set for layer n.
/// The engine names only its built-in layers; a game names its own at start-up with <see cref="Define"/>,
/// and designer data and queries then use those names. Names last for the process.
/// </summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string?[] Names = MakeNames();

    private static string?[] MakeNames()
    {
        var names = new string?[SceneObject.LayerCount];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>
    /// Names a layer that has no name yet. Naming a layer again with its own name changes nothing; a
    /// layer that has another name, or a name that another layer has, is a mistake and is refused.
    /// </summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= SceneObject.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Names[layer] == name) return;
        if (Names[layer] is { } taken) throw new InvalidOperationException($"Layer {layer} is already named '{taken}'.");
        int other = NameToLayer(name);
        if (other >= 0) throw new InvalidOperationException($"The name '{name}' is already layer {other}'s.");
        Names[layer] = name;
    }

    /// <summary>The number of the named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of a layer, or null for a layer without one.</summary>
    public static string? LayerToName(int layer) => layer is >= 0 and < SceneObject.LayerCount ? Names[layer] : null;

    /// <summary>The mask of the named layers. An unknown name is a mistake in the caller's data and is refused.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"There is no layer named '{name}'; the layers are: {string.Join(", ", AllNames)}.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The names of the named layers, in layer order.</summary>
    public static IEnumerable<string> AllNames
    {
        get
        {
            foreach (var name in Names)
                if (name is not null) yield return name;
        }
    }
}
