// Makes the game's icons from one drawing: content/icon.png (the window's), the desktop's at
// 48, 64, 128 and 256 pixels in packaging/icons/, and packaging/stitchwork.ico for the Windows
// program (16 to 256 pixels). Run from the repository root: dotnet run tools/make-icon.cs
// A square of cloth with a running stitch between two holes and a needle across it, drawn as
// distance fields on a 256-unit square and sampled four by four per pixel at each size, so the
// edges come out smooth.
using System.IO.Compression;
using System.Numerics;
using System.Text;

const float Design = 256;
var cloth = new Vector3(0.85f, 0.45f, 0.33f);
var clothEdge = new Vector3(0.62f, 0.29f, 0.21f);
var hole = new Vector3(0.36f, 0.16f, 0.12f);
var thread = new Vector3(0.98f, 0.93f, 0.80f);
var needle = new Vector3(0.80f, 0.83f, 0.88f);
Vector2 holeA = new(70, 178), holeB = new(186, 178);
Vector2 needleTip = new(52, 140), needleEye = new(212, 54);

File.WriteAllBytes(Path.Combine("content", "icon.png"), Png(Render(256), 256));
Directory.CreateDirectory(Path.Combine("packaging", "icons"));
foreach (int size in new[] { 48, 64, 128, 256 })
    File.WriteAllBytes(Path.Combine("packaging", "icons", $"{size}.png"), Png(Render(size), size));
File.WriteAllBytes(Path.Combine("packaging", "stitchwork.ico"), Ico([16, 24, 32, 48, 64, 128, 256]));

byte[] Render(int size)
{
    var pixels = new byte[size * size * 4];
    float scale = Design / size;
    for (int y = 0; y < size; y++)
    for (int x = 0; x < size; x++)
    {
        var sum = Vector4.Zero;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
            sum += Shade(new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f) * scale);
        sum /= 16f;
        int i = (y * size + x) * 4;
        float alpha = sum.W;
        // Colours were summed weighted by coverage; undo that so half-covered edges keep their colour.
        var colour = alpha > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.Zero;
        pixels[i] = Byte(colour.X);
        pixels[i + 1] = Byte(colour.Y);
        pixels[i + 2] = Byte(colour.Z);
        pixels[i + 3] = Byte(alpha);
    }
    return pixels;
}

// A Windows icon file: its header, one directory entry per size, then each size as a PNG.
byte[] Ico(int[] sizes)
{
    var images = sizes.Select(size => Png(Render(size), size)).ToArray();
    using var ico = new MemoryStream();
    using var writer = new BinaryWriter(ico);
    writer.Write((ushort)0);
    writer.Write((ushort)1);
    writer.Write((ushort)sizes.Length);
    int offset = 6 + 16 * sizes.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        // A width or height of 256 is written as 0.
        writer.Write((byte)(sizes[i] % 256));
        writer.Write((byte)(sizes[i] % 256));
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(images[i].Length);
        writer.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) writer.Write(image);
    writer.Flush();
    return ico.ToArray();
}

Vector4 Shade(Vector2 p)
{
    float square = RoundedSquare(p, new Vector2(128, 128), 104, 36);
    if (square > 0) return Vector4.Zero;
    var c = square > -9 ? clothEdge : cloth;
    // A running stitch: dashes along the line from hole to hole.
    float along = Vector2.Dot(p - holeA, Vector2.Normalize(holeB - holeA));
    if (Segment(p, holeA, holeB) < 6 && along % 28 < 16) c = thread;
    if (Vector2.Distance(p, holeA) < 14 || Vector2.Distance(p, holeB) < 14) c = hole;
    // The needle: a thin shaft, pointed at the tip, with an eye near its end.
    float t = Math.Clamp(Vector2.Dot(p - needleTip, needleEye - needleTip) / (needleEye - needleTip).LengthSquared(), 0, 1);
    float width = 4 + 5 * MathF.Min(t * 6, 1);
    if (Segment(p, needleTip, needleEye) < width && Vector2.Distance(p, Vector2.Lerp(needleTip, needleEye, 0.93f)) > 3.5f) c = needle;
    return new Vector4(c, 1);
}

static float RoundedSquare(Vector2 p, Vector2 centre, float half, float radius)
{
    var q = Vector2.Abs(p - centre) - new Vector2(half - radius);
    return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
}

static float Segment(Vector2 p, Vector2 a, Vector2 b)
{
    float t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0, 1);
    return Vector2.Distance(p, a + t * (b - a));
}

static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

// An RGBA PNG: the signature, IHDR, one zlib IDAT of filterless rows, IEND.
static byte[] Png(byte[] rgba, int size)
{
    using var raw = new MemoryStream();
    for (int y = 0; y < size; y++)
    {
        raw.WriteByte(0);
        raw.Write(rgba, y * size * 4, size * 4);
    }
    using var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
    using var png = new MemoryStream();
    png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
    var header = new byte[13];
    BigEndian(header, 0, size);
    BigEndian(header, 4, size);
    header[8] = 8;
    header[9] = 6;
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    var length = new byte[4];
    BigEndian(length, 0, data.Length);
    png.Write(length);
    byte[] body = [.. Encoding.ASCII.GetBytes(type), .. data];
    png.Write(body);
    var crc = new byte[4];
    BigEndian(crc, 0, (int)Crc32(body));
    png.Write(crc);
}

static void BigEndian(byte[] target, int at, int value)
{
    target[at] = (byte)(value >> 24);
    target[at + 1] = (byte)(value >> 16);
    target[at + 2] = (byte)(value >> 8);
    target[at + 3] = (byte)value;
}

static uint Crc32(byte[] data)
{
    uint crc = 0xFFFFFFFF;
    foreach (byte b in data)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
    }
    return ~crc;
}
