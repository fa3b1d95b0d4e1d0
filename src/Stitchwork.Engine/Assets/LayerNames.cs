/*
 * Translates collision layer numbers to names and back through one fixed table indexed by layer.
 */
namespace Stitchwork.Engine;

/// <summary>The named collision layers designer data may use.</summary>
internal static class LayerNames
{
    private static readonly string?[] Names = MakeNames();

    private static string?[] MakeNames()
    {
        var names = new string?[SceneObject.LayerCount];
        // Position is the layer number, so "Hole" is 3; reordering renumbers the layers.
        string[] used = { "Default", "TransparentFX", "Ignore Raycast", "Hole", "Water", "UI", "Floor", "Thread" };
        used.CopyTo(names, 0);
        return names;
    }

    /// <summary>
    /// Gives -1 for an unknown name.
    /// </summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    public static string? NameOf(int layer) => Names[layer];

    public static IEnumerable<string> All => Names.Where(n => n is not null)!;
}
