using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// A level as a short code a player can paste in a chat: <c>SW1:</c>, then the level's lines
/// packed (Brotli) and written in the URL-safe base-64 letters, then six letters of checksum. The lines
/// hold everything play depends on and nothing of how the level was made (no seed): the camera's
/// extra distance, tier, theme, hint and tutorial order; each piece's template by name, place,
/// turn, material and glide offset; its holes; each cutter's template and place. The number after
/// SW is the format: every later game keeps reading the old ones. A code plays for no coins.
/// </summary>
public static class PuzzleCode
{
    public const int Version = 1;
    private const string Prefix = "SW";
    private const int CheckLetters = 6;

    /// <summary>A code is a few hundred letters; a paste far past this is not one.</summary>
    public const int MaxLength = 64 * 1024;

    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>The code of a level template (from a file, the list or the day's puzzle).</summary>
    public static string Of(LevelManager level, SewingReplay? replay = null)
    {
        var lines = new StringBuilder();
        var hint = level.GetComponent<LevelHint>()?.Text ?? "";
        var tutorial = level.GetComponent<LevelTutorialHelper>()?.HolesOrder ?? [];
        var holes = level.SceneObject.GetComponentsInChildren<Hole>().ToList();
        var order = tutorial.Select(t => holes.FindIndex(h => h.Transform == t)).Where(i => i >= 0);
        Fields(lines, "L", level.Name, Int(level.Tier), Int(level.AdditionalCameraDistance), level.KeepTheMaterials ? "1" : "0",
            NameOf(level.ColorTheme), hint, string.Join(',', order));
        for (int i = 0; i < level.Transform.ChildCount; i++)
        {
            var child = level.Transform.GetChild(i).SceneObject;
            var at = child.Transform;
            if (child.GetComponent<ZuCloth>() is { } cloth)
            {
                Fields(lines, "P", TemplateOf(child), child.Name, Numbers(at.LocalPosition), Numbers(at.LocalRotation), NameOf(cloth.Material), Numbers(cloth.DesiredPositionOffset));
                foreach (var hole in child.GetComponentsInChildren<Hole>())
                    Fields(lines, "H", TemplateOf(hole.SceneObject), hole.Name, Numbers(hole.Transform.LocalPosition));
            }
            else if (child.GetComponent<Obstacle>() is not null)
                Fields(lines, "C", TemplateOf(child), child.Name, Numbers(at.LocalPosition), Numbers(at.LocalRotation));
        }
        if (replay is not null) Fields(lines, "R", replay.ToText());
        byte[] packed = Pack(Encoding.UTF8.GetBytes(lines.ToString()));
        string body = Prefix + Version + ":" + ToLetters(packed);
        return body + Check(body);
    }

    /// <summary>
    /// Builds the level a code describes as a template (in <see cref="Scene.Templates"/>), or null
    /// with the one line that says what is wrong with the code: damaged, cut short, of an unknown
    /// format, or naming a template, material or theme this game does not have.
    /// </summary>
    public static LevelManager? Read(string code, out string problem) => Read(code, out problem, out _);

    /// <summary>As <see cref="Read(string, out string)"/>, with the solve the code carries, if any.</summary>
    public static LevelManager? Read(string code, out string problem, out SewingReplay? replay)
    {
        problem = "";
        replay = null;
        string text = string.Concat(code.Where(c => !char.IsWhiteSpace(c)));
        if (text.Length == 0) return Fail("The puzzle code is empty.", out problem);
        if (text.Length > MaxLength) return Fail($"This is not a puzzle code: it is {text.Length} letters long; a code is a few hundred.", out problem);
        if (!text.StartsWith(Prefix, StringComparison.Ordinal) || text.IndexOf(':') is var colon && colon < 0)
            return Fail("This is not a puzzle code: a code starts with SW and its format number, as in SW1:.", out problem);
        if (!int.TryParse(text.AsSpan(Prefix.Length, colon - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            return Fail("This is not a puzzle code: a code starts with SW and its format number, as in SW1:.", out problem);
        if (version != 1)
            return Fail($"The puzzle code is of format {version}; this game reads format 1 to {Version}: a newer game made it.", out problem);
        if (text.Length < colon + 1 + CheckLetters)
            return Fail("The puzzle code is cut short: copy all of it.", out problem);
        string body = text[..^CheckLetters];
        if (Check(body) != text[^CheckLetters..])
            return Fail("The puzzle code is damaged (its checksum does not match): copy it again, all of it.", out problem);
        string lines;
        try
        {
            lines = Encoding.UTF8.GetString(Unpack(FromLetters(body[(colon + 1)..])));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return Fail("The puzzle code is damaged: its letters do not unpack.", out problem);
        }
        return Build(lines, out problem, out replay);
    }

    private static LevelManager? Build(string text, out string problem, out SewingReplay? replay)
    {
        problem = "";
        replay = null;
        var root = new SceneObject("Code", Scene.Templates);
        try
        {
            var level = root.AddComponent<LevelManager>();
            level.WinCoins = 0;
            var cloths = new List<ZuCloth>();
            var holes = new List<Hole>();
            var own = new List<Hole>();
            ZuCloth? piece = null;
            string[]? head = null;
            foreach (var line in text.Split('\n'))
            {
                var f = line.Split('|').Select(Unescape).ToArray();
                switch (f[0])
                {
                    case "L" when f.Length == 8:
                        head = f;
                        break;
                    case "P" when f.Length == 7:
                        if (piece is not null) piece.Holes = own.ToArray();
                        own.Clear();
                        var p = Place(f, root.Transform);
                        piece = p.GetComponent<ZuCloth>() ?? throw new FormatException($"the template '{f[1]}' is not a cloth piece");
                        if (f[5].Length > 0) piece.Material = Asset<Material>("materials", f[5], "material");
                        piece.DesiredPositionOffset = Vector(f[6]);
                        cloths.Add(piece);
                        break;
                    case "H" when f.Length == 4 && piece is not null:
                        var holeTemplate = Template(f[1]);
                        var o = SceneObject.Instantiate(holeTemplate, piece.Transform);
                        o.TemplateSource = holeTemplate;
                        o.Name = f[2];
                        o.Transform.LocalPosition = Vector(f[3]);
                        var hole = o.GetComponent<Hole>() ?? throw new FormatException($"the template '{f[1]}' is not a hole");
                        hole.Cloth = piece;
                        own.Add(hole);
                        holes.Add(hole);
                        break;
                    case "R" when f.Length == 2:
                        replay = SewingReplay.Parse(f[1], out string why) ?? throw new FormatException(why);
                        break;
                    case "C" when f.Length == 5:
                        if (Place(f, root.Transform).GetComponent<Obstacle>() is null) throw new FormatException($"the template '{f[1]}' is not a cutter");
                        break;
                    default:
                        throw new FormatException("a line of the level does not read");
                }
            }
            if (piece is not null) piece.Holes = own.ToArray();
            if (head is null) throw new FormatException("the level's first line is missing");
            root.Name = head[1];
            level.Tier = Math.Clamp(ReadInt(head[2]), 0, 5);
            level.AdditionalCameraDistance = Math.Clamp(ReadInt(head[3]), -100, 100);
            level.KeepTheMaterials = head[4] == "1";
            if (head[5].Length > 0) level.ColorTheme = Asset<ColorThemeSO>("themes", head[5], "theme");
            if (head[6].Length > 0) root.AddComponent<LevelHint>().Text = head[6];
            if (head[7].Length > 0)
                root.AddComponent<LevelTutorialHelper>().HolesOrder = head[7].Split(',').Select(i => holes[ReadIndex(i, holes.Count)].Transform).ToArray();
            level.AllCloths = cloths.ToArray();
            level.AllHoles = holes.ToArray();
            return level;
        }
        catch (FormatException e)
        {
            SceneObject.DestroyImmediate(root);
            return Fail($"The puzzle code does not read: {e.Message}.", out problem);
        }
        catch (MissingAssetException e)
        {
            SceneObject.DestroyImmediate(root);
            return Fail($"The puzzle code names the {e.Kind} '{e.Name}', which this game does not have.", out problem);
        }
    }

    private sealed class MissingAssetException(string kind, string name) : Exception
    {
        public string Kind { get; } = kind;
        public string Name { get; } = name;
    }

    private static SceneObject Place(string[] f, Transform parent)
    {
        var template = Template(f[1]);
        var o = SceneObject.Instantiate(template, parent);
        o.TemplateSource = template;
        o.Name = f[2];
        o.Transform.LocalPosition = Vector(f[3]);
        o.Transform.LocalRotation = Rotation(f[4]);
        return o;
    }

    private static SceneObject Template(string name)
    {
        if (!IsPlainName(name)) throw new FormatException($"'{name}' is not a template's name");
        var template = AssetDatabase.Load<SceneObject>("templates/" + name) ?? throw new MissingAssetException("template", name);
        return template;
    }

    private static T Asset<T>(string folder, string name, string kind) where T : class
    {
        if (!IsPlainName(name)) throw new FormatException($"'{name}' is not a {kind}'s name");
        return AssetDatabase.Load<T>(folder + "/" + name) ?? throw new MissingAssetException(kind, name);
    }

    private static bool IsPlainName(string name) => name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Contains("..");

    private static string TemplateOf(SceneObject copy) =>
        copy.TemplateSource is { } t && AssetDatabase.FileOf(t) is { } file ? Path.GetFileNameWithoutExtension(file)
            : throw new ArgumentException($"'{copy.Name}' was not placed from a template; a code names each piece, hole and cutter's template.");

    /// <summary>The name of a loaded asset (its folder goes without saying), or empty for none.</summary>
    private static string NameOf(object? asset) =>
        asset is not null && AssetDatabase.FileOf(asset) is { } file ? Path.GetFileNameWithoutExtension(file) : "";

    private static LevelManager? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static void Fields(StringBuilder lines, params string[] fields)
    {
        if (lines.Length > 0) lines.Append('\n');
        lines.AppendJoin('|', fields.Select((f, i) => i == 0 ? f : Escape(f)));
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Numbers(Vector3 v) => string.Join(' ', Float(v.X), Float(v.Y), Float(v.Z));

    /// <summary>A turn as its three angles in degrees when they give back the quaternion to the last bits of a float (as the designers' turns do), else as the quaternion.</summary>
    private static string Numbers(Quaternion q)
    {
        if (q == Quaternion.Identity) return "";
        // A turn about the upright alone, as cutters and pieces lie, read straight off the quaternion.
        var degrees = q.X == 0f && q.Z == 0f ? new Vector3(0f, 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI, 0f) : Euler.FromQuaternion(q);
        for (int digits = 0; digits <= 3; digits++)
        {
            var rounded = new Vector3(MathF.Round(degrees.X, digits), MathF.Round(degrees.Y, digits), MathF.Round(degrees.Z, digits));
            var back = Euler.ToQuaternion(rounded);
            if (MathF.Abs(back.X - q.X) + MathF.Abs(back.Y - q.Y) + MathF.Abs(back.Z - q.Z) + MathF.Abs(back.W - q.W) < 1e-6f) return Numbers(rounded);
        }
        return string.Join(' ', Float(q.X), Float(q.Y), Float(q.Z), Float(q.W));
    }

    private static string Float(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static Vector3 Vector(string s)
    {
        var n = Floats(s, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    private static Quaternion Rotation(string s)
    {
        if (s.Length == 0) return Quaternion.Identity;
        if (s.Count(c => c == ' ') == 2) return Euler.ToQuaternion(Vector(s));
        var n = Floats(s, 4);
        return new Quaternion(n[0], n[1], n[2], n[3]);
    }

    private static float[] Floats(string s, int count)
    {
        var parts = s.Split(' ');
        if (parts.Length != count) throw new FormatException($"expected {count} numbers, found '{s}'");
        var n = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]) || MathF.Abs(n[i]) > 1000f)
                throw new FormatException($"expected a number, found '{parts[i]}'");
        return n;
    }

    private static int ReadInt(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"expected a whole number, found '{s}'");

    private static int ReadIndex(string s, int count) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < count ? n : throw new FormatException($"expected a hole number below {count}, found '{s}'");

    // Fields keep the separators out of the way: '%', '|' and line ends are written as %XX.
    private static string Escape(string s) => s.Replace("%", "%25").Replace("|", "%7C").Replace("\n", "%0A").Replace("\r", "%0D");

    private static string Unescape(string s) => s.Replace("%7C", "|").Replace("%0A", "\n").Replace("%0D", "\r").Replace("%25", "%");

    private static byte[] Pack(byte[] data)
    {
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionLevel.SmallestSize)) brotli.Write(data);
        return output.ToArray();
    }

    /// <summary>Unpacks at most <see cref="MaxLength"/> times four bytes: a small code cannot unpack into a huge one.</summary>
    private static byte[] Unpack(byte[] data)
    {
        using var input = new BrotliStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            output.Write(buffer, 0, read);
            if (output.Length > 4 * MaxLength) throw new InvalidDataException("too large");
        }
        return output.ToArray();
    }

    private static string ToLetters(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromLetters(string letters)
    {
        if (letters.Any(c => Letters.IndexOf(c) < 0)) throw new FormatException("a letter outside the code's alphabet");
        string padded = letters.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }

    /// <summary>Six letters of a 32-bit FNV-1a hash of everything before them: one changed letter shows.</summary>
    private static string Check(string body)
    {
        uint hash = 2166136261;
        foreach (char c in body) hash = (hash ^ c) * 16777619;
        var letters = new char[CheckLetters];
        for (int i = 0; i < CheckLetters; i++, hash >>= 6) letters[i] = Letters[(int)(hash & 63)];
        return new string(letters);
    }
}
