using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// What the shadow map last saw: each opaque mesh (and its version) where it stood, and the light's
/// aim. Redrawing the map costs a pass over every opaque mesh; the menu and most of play are still,
/// so the map is redrawn only when something in it moved, changed shape, came or went.
/// </summary>
public sealed class ShadowCasters
{
    private readonly record struct Caster(Mesh Mesh, int Version, Matrix4x4 Model);

    private readonly List<Caster> _seen = new();
    private Matrix4x4 _lightViewProjection;
    private bool _any;

    /// <summary>
    /// True when the casters or the light's aim differ from the last call's, which they then replace.
    /// Walks the renderers in their stable order, so a still scene compares equal without sorting.
    /// </summary>
    public bool Changed(Matrix4x4 lightViewProjection)
    {
        bool changed = !_any || lightViewProjection != _lightViewProjection;
        _lightViewProjection = lightViewProjection;
        _any = true;
        int count = 0;
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !MeshPass.Shadow.Draws(r, material)) continue;
            var caster = new Caster(mesh, mesh.Version, r.Transform.LocalToWorld);
            if (count < _seen.Count)
            {
                if (!changed && !Same(_seen[count], caster)) changed = true;
                _seen[count] = caster;
            }
            else
            {
                changed = true;
                _seen.Add(caster);
            }
            count++;
        }
        if (count != _seen.Count)
        {
            changed = true;
            _seen.RemoveRange(count, _seen.Count - count);
        }
        return changed;
    }

    private static bool Same(Caster a, Caster b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Version == b.Version && a.Model == b.Model;
}
