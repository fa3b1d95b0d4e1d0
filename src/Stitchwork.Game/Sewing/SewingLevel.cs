using System.Globalization;
using System.Numerics;
using System.Text;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// Everything the rules need to know of a level, as plain data: its name, its cloth pieces, its
/// holes, its cutters' zones and the designers' hole order (tried first when planning). It writes
/// itself as one short line of text and reads itself back exactly, so a level can travel as text:
/// <c>sewing 1|name|pieces|holes|zones|order</c>, pieces and order separated by commas, holes
/// (<c>name piece x y z radius</c>) and zones (<c>centre half-extents rotation</c>, ten numbers) by
/// semicolons. The leading number is the version of the format.
/// </summary>
public sealed class SewingLevel
{
    public const int Version = 1;
    private const string Header = "sewing";

    public SewingLevel(string name, IReadOnlyList<string> pieces, IReadOnlyList<HoleSpot> holes,
        IReadOnlyList<OrientedBox> zones, IReadOnlyList<int>? order = null)
    {
        for (int i = 0; i < holes.Count; i++)
        {
            if (holes[i].Piece < -1 || holes[i].Piece >= pieces.Count)
                throw new ArgumentException($"Hole {holes[i].Name} is on piece {holes[i].Piece}; the level has {pieces.Count}.", nameof(holes));
            if (!(holes[i].Radius >= 0f)) throw new ArgumentException($"Hole {holes[i].Name} has a radius below 0.", nameof(holes));
        }
        foreach (int hole in order ?? [])
            if ((uint)hole >= (uint)holes.Count) throw new ArgumentException($"The order names hole {hole}; the level has {holes.Count}.", nameof(order));
        Name = name;
        Pieces = pieces;
        Holes = holes;
        Zones = zones;
        Order = order ?? [];
    }

    public string Name { get; }
    public IReadOnlyList<string> Pieces { get; }
    public IReadOnlyList<HoleSpot> Holes { get; }

    /// <summary>The cutters' zones: a stitch through one is cut when its loop closes.</summary>
    public IReadOnlyList<OrientedBox> Zones { get; }

    /// <summary>Holes in the order the designers sew the level (the tutorial's), each at most once; may be empty.</summary>
    public IReadOnlyList<int> Order { get; }

    public string ToText()
    {
        var text = new StringBuilder(Header).Append(' ').Append(Version).Append('|').Append(Escape(Name)).Append('|');
        for (int p = 0; p < Pieces.Count; p++) text.Append(p > 0 ? "," : "").Append(Escape(Pieces[p]));
        text.Append('|');
        for (int i = 0; i < Holes.Count; i++)
        {
            var hole = Holes[i];
            text.Append(i > 0 ? ";" : "").Append(Escape(hole.Name)).Append(' ').Append(hole.Piece);
            Numbers(text, hole.Position.X, hole.Position.Y, hole.Position.Z, hole.Radius);
        }
        text.Append('|');
        for (int z = 0; z < Zones.Count; z++)
        {
            var zone = Zones[z];
            if (z > 0) text.Append(';');
            int start = text.Length;
            Numbers(text, zone.Center.X, zone.Center.Y, zone.Center.Z, zone.HalfExtents.X, zone.HalfExtents.Y, zone.HalfExtents.Z,
                zone.Rotation.X, zone.Rotation.Y, zone.Rotation.Z, zone.Rotation.W);
            text.Remove(start, 1);
        }
        text.Append('|');
        for (int i = 0; i < Order.Count; i++) text.Append(i > 0 ? "," : "").Append(Order[i]);
        return text.ToString();
    }

    public override string ToString() => ToText();

    /// <summary>Reads a level written by <see cref="ToText"/>; a text it cannot read raises a <see cref="FormatException"/> naming the place and what was expected.</summary>
    public static SewingLevel Parse(string text)
    {
        var sections = text.Trim().Split('|');
        if (sections.Length != 6 || !sections[0].StartsWith(Header + " ", StringComparison.Ordinal))
            throw Bad("the whole text", $"'{Header} {Version}|name|pieces|holes|zones|order' (six sections split by '|')");
        if (sections[0] != $"{Header} {Version}")
            throw Bad("the header", $"version {Version}, found '{sections[0]}'");
        string name = Unescape(sections[1], "the name");
        var pieces = Entries(sections[2], ',').Select(p => Unescape(p, "pieces")).ToArray();

        var holes = new List<HoleSpot>();
        foreach (var entry in Entries(sections[3], ';'))
        {
            string place = $"holes, entry {holes.Count + 1}";
            var parts = entry.Split(' ');
            if (parts.Length != 6) throw Bad(place, "'name piece x y z radius'");
            if (!int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int piece) || piece < -1 || piece >= pieces.Length)
                throw Bad(place, $"a piece number from -1 (none) to {pieces.Length - 1}, found '{parts[1]}'");
            var n = Floats(parts, 2, place);
            if (n[3] < 0f) throw Bad(place, "a radius of 0 or more");
            holes.Add(new HoleSpot(Unescape(parts[0], place), piece, new Vector3(n[0], n[1], n[2]), n[3]));
        }

        var zones = new List<OrientedBox>();
        foreach (var entry in Entries(sections[4], ';'))
        {
            string place = $"zones, entry {zones.Count + 1}";
            var parts = entry.Split(' ');
            if (parts.Length != 10) throw Bad(place, "ten numbers: centre, half extents, rotation");
            var n = Floats(parts, 0, place);
            if (n[3] < 0f || n[4] < 0f || n[5] < 0f) throw Bad(place, "half extents of 0 or more");
            zones.Add(new OrientedBox(new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5]), new Quaternion(n[6], n[7], n[8], n[9])));
        }

        var order = new List<int>();
        foreach (var entry in Entries(sections[5], ','))
        {
            if (!int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out int hole) || hole >= holes.Count)
                throw Bad($"order, entry {order.Count + 1}", $"a hole number from 0 to {holes.Count - 1}, found '{entry}'");
            order.Add(hole);
        }
        return new SewingLevel(name, pieces, holes, zones, order);
    }

    private static IEnumerable<string> Entries(string section, char separator) =>
        section.Length == 0 ? [] : section.Split(separator);

    private static float[] Floats(string[] parts, int from, string place)
    {
        var numbers = new float[parts.Length - from];
        for (int i = from; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i - from]) || !float.IsFinite(numbers[i - from]))
                throw Bad(place, $"a number, found '{parts[i]}'");
        return numbers;
    }

    /// <summary>Each number after a space, in the shortest form that reads back as the same float.</summary>
    private static void Numbers(StringBuilder text, params ReadOnlySpan<float> numbers)
    {
        foreach (float n in numbers) text.Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
    }

    private static FormatException Bad(string place, string expected) => new($"sewing level text, {place}: expected {expected}");

    // Names keep the separators out of the way: '%', '|', ';', ',' and ' ' are written as %XX.
    private const string Reserved = "%|;, ";

    private static string Escape(string name)
    {
        if (name.AsSpan().IndexOfAny(Reserved) < 0) return name;
        var text = new StringBuilder(name.Length + 8);
        foreach (char c in name)
            if (Reserved.Contains(c)) text.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else text.Append(c);
        return text.ToString();
    }

    private static string Unescape(string name, string place)
    {
        if (!name.Contains('%')) return name;
        var text = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] != '%') { text.Append(name[i]); continue; }
            if (i + 2 >= name.Length || !int.TryParse(name.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code))
                throw Bad(place, $"'%' followed by two hex digits in '{name}'");
            text.Append((char)code);
            i += 2;
        }
        return text.ToString();
    }
}
