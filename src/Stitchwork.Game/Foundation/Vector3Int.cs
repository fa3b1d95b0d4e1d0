namespace Stitchwork.Game;

/// <summary>A cell position on an integer grid.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z);
