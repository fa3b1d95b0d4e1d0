using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A stretch of a label's visible text in one colour: <see cref="Length"/> characters of <see cref="TextLabel.DisplayText"/> from <see cref="Start"/>.</summary>
public readonly record struct TextRun(int Start, int Length, Vector4 Color);
