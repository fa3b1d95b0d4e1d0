namespace Stitchwork.Engine;

/// <summary>
/// On a non-public field: designer data, copied when a template is instantiated, like a public
/// field. Computed state stays private and unmarked, and starts fresh in every copy.
/// On a class: a plain designer record, copied field by field with the component that holds it
/// instead of being shared.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class SerializedAttribute : Attribute { }
