using System.Diagnostics.CodeAnalysis;

namespace Stitchwork.Engine;

/// <summary>
/// A designer-made data object read from a JSON file that names its class (<c>{"type": "X", ...}</c>):
/// configuration assets, colour themes. Its designer data are its public fields and the non-public
/// ones marked <see cref="SerializedAttribute"/>, set exactly as on a component.
/// </summary>
[DynamicallyAccessedMembers(DesignerTypes.Members)]
public abstract class DataAsset
{
    /// <summary>The asset's file name without its extension.</summary>
    public string Name { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
