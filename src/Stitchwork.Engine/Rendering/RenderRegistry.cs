namespace Stitchwork.Engine;

/// <summary>What the renderer draws each frame: every live mesh renderer, particle system and canvas.</summary>
public static class RenderRegistry
{
    public static ComponentSet<MeshRenderer> MeshRenderers { get; } = new();
    public static ComponentSet<ParticleSystem> ParticleSystems { get; } = new();
    public static ComponentSet<Canvas> Canvases { get; } = new();

    internal static void Reset()
    {
        MeshRenderers.Clear();
        ParticleSystems.Clear();
        Canvases.Clear();
    }
}
