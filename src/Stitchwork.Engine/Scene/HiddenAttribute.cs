namespace Stitchwork.Engine;

/// <summary>A public field that designers do not set: designer data may not name it, and copies start fresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HiddenAttribute : Attribute { }
