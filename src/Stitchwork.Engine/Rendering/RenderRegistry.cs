namespace Stitchwork.Engine;

/// <summary>What the renderer draws each frame: every live mesh renderer, particle system and canvas.</summary>
public static class RenderRegistry
{
    public static ComponentSet<MeshRenderer> MeshRenderers { get; } = new();
    public static ComponentSet<ParticleSystem> ParticleSystems { get; } = new();
    public static ComponentSet<Canvas> Canvases { get; } = new();

    /// <summary>
    /// Copies the live canvases into <paramref name="buffer"/> (grown when too small) in drawing
    /// order: lowest sorting order first, equal orders as they came. Returns how many there are.
    /// </summary>
    public static int CanvasesInDrawingOrder(ref Canvas[] buffer)
    {
        int count = Canvases.Count;
        if (buffer.Length < count) buffer = new Canvas[count * 2];
        for (int i = 0; i < count; i++)
        {
            // Insertion sort: few canvases, stable, no allocation.
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && buffer[j].SortingOrder > c.SortingOrder)
            {
                buffer[j + 1] = buffer[j];
                j--;
            }
            buffer[j + 1] = c;
        }
        return count;
    }

    internal static void Reset()
    {
        MeshRenderers.Clear();
        ParticleSystems.Clear();
        Canvases.Clear();
    }
}
