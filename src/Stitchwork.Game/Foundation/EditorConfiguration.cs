namespace Stitchwork.Game;

/// <summary>Settings of the designers' tools; none yet.</summary>
public sealed class EditorConfiguration : Configuration<EditorConfiguration>;
