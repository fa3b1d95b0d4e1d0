namespace Stitchwork.Engine;

/// <summary>The numbered collision layers (0-31), their names, and masks of them: bit n is set for layer n.</summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Hole = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Floor = 6;
    public const int Thread = 7;

    private static readonly string?[] Names = MakeNames();

    private static string?[] MakeNames()
    {
        var names = new string?[SceneObject.LayerCount];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Hole] = "Hole";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Floor] = "Floor";
        names[Thread] = "Thread";
        return names;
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
