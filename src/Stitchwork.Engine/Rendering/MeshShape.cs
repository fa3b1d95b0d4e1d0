using System.Globalization;
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Gives the <see cref="MeshRenderer"/> on its object a primitive mesh made from designer values,
/// so that designer data draws boxes, rings, rods and flat outlines without mesh files. Objects
/// with the same shape and values share one mesh.
/// </summary>
public sealed class MeshShape : Behaviour
{
    private static readonly Dictionary<string, Mesh> Shared = new();

    public PrimitiveShape Shape;
    /// <summary>Box: the edge lengths.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Sphere and cylinder: the radius. Torus: from the centre to the tube's centre line.</summary>
    [DesignerRange(0, 100)] public float Radius = 0.5f;
    /// <summary>Torus: the tube's radius.</summary>
    [DesignerRange(0, 100)] public float MinorRadius = 0.1f;
    /// <summary>Cylinder: the height along y.</summary>
    [DesignerRange(0, 100)] public float Height = 1f;
    /// <summary>Rounded polygon: the outline as (x, z) points.</summary>
    public Vector2[] Outline = [];
    /// <summary>Rounded polygon: the thickness along y.</summary>
    [DesignerRange(0, 100)] public float Thickness = 0.1f;
    /// <summary>Rounded polygon: the largest rounding of a corner.</summary>
    [DesignerRange(0, 100)] public float CornerRadius = 0.2f;

    /// <summary>The mesh these values make, shared by every shape with the same values; a template's shape has one too.</summary>
    public Mesh Mesh
    {
        get
        {
            string key = Key();
            if (!Shared.TryGetValue(key, out var mesh)) Shared[key] = mesh = Build();
            return mesh;
        }
    }

    protected override void Awake()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"MeshShape on '{Name}' needs a MeshRenderer on the same object.");
        renderer.Mesh = Mesh;
    }

    private Mesh Build() => Shape switch
    {
        PrimitiveShape.Box => Primitives.Box(Size),
        PrimitiveShape.Sphere => Primitives.Sphere(Radius),
        PrimitiveShape.Cylinder => Primitives.Cylinder(Radius, Height),
        PrimitiveShape.Torus => Primitives.Torus(Radius, MinorRadius),
        _ => Primitives.RoundedPolygon(Outline, Thickness, CornerRadius),
    };

    private string Key() => Shape switch
    {
        PrimitiveShape.Box => Invariant($"Box {Size}"),
        PrimitiveShape.Sphere => Invariant($"Sphere {Radius}"),
        PrimitiveShape.Cylinder => Invariant($"Cylinder {Radius} {Height}"),
        PrimitiveShape.Torus => Invariant($"Torus {Radius} {MinorRadius}"),
        _ => Invariant($"Polygon {Thickness} {CornerRadius} {string.Join(" ", Outline.Select(p => Invariant($"{p}")))}"),
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
