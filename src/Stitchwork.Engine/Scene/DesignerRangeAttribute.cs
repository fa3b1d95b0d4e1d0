using System.Globalization;

namespace Stitchwork.Engine;

/// <summary>
/// The range, both ends included, of a number designers set: a file giving one outside it is
/// refused where it says so. Counts and sizes that decide how much work or memory a component takes
/// carry one, so that no designer value can make a frame or a load run away.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;

    /// <summary>"a whole number from 3 to 64" for a whole-number field, else "a number from 0 to 1".</summary>
    public string Describe(bool wholeNumber) =>
        string.Create(CultureInfo.InvariantCulture, $"{(wholeNumber ? "a whole number" : "a number")} from {Min} to {Max}");
}
