namespace Stitchwork.Engine;

/// <summary>
/// On an int field: a mask of layers (bit n for layer n), which designer data gives as a list of
/// layer names, <c>["Default", "Water"]</c>. An unknown name is refused.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerNamesAttribute : Attribute
{
}
