using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Mesh = Stitchwork.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stitchwork.Desktop;

/// <summary>
/// One GPU mesh per engine mesh, uploaded on first use and again whenever the mesh's version
/// changes (in place when its size stays, as a thread's tube does from frame to frame). Meshes not
/// drawn for a few seconds are released, so the tubes of destroyed threads do not pile up.
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxVertices = ushort.MaxValue + 1;
    private const int ReleaseAfterFrames = 300;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version = int.MinValue;
        public int LastUsed;
        public bool Dynamic;
        public bool Refused;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, brought up to date; false for a mesh that cannot be drawn (empty or too large).</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry)) _entries[mesh] = entry = new Entry();
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version) Upload(mesh, entry);
        gpu = entry.Gpu;
        return !entry.Refused && gpu.VaoId != 0;
    }

    private void Upload(Mesh mesh, Entry entry)
    {
        bool firstTime = entry.Version == int.MinValue;
        entry.Version = mesh.Version;
        int vertices = mesh.VertexCount;
        int triangles = mesh.TriangleCount;
        if (vertices == 0 || triangles == 0) { Release(entry); return; }
        if (vertices > MaxVertices)
        {
            if (!entry.Refused) Log.Warning($"The mesh '{mesh.Name}' has {vertices} vertices; at most {MaxVertices} can be drawn, so it is not.");
            entry.Refused = true;
            Release(entry);
            return;
        }
        entry.Refused = false;

        bool sameSize = entry.Gpu.VaoId != 0 && entry.Gpu.VertexCount == vertices && entry.Gpu.TriangleCount == triangles;
        if (!sameSize)
        {
            Release(entry);
            // A mesh that changes after its first upload keeps changing (a tube): give it a dynamic buffer.
            entry.Dynamic |= !firstTime;
            entry.Gpu = new RlMesh(vertices, triangles);
            entry.Gpu.AllocVertices();
            entry.Gpu.AllocNormals();
            entry.Gpu.AllocTexCoords();
            entry.Gpu.AllocIndices();
        }
        Fill(mesh, entry.Gpu);
        if (sameSize)
        {
            var g = entry.Gpu;
            Raylib.UpdateMeshBuffer(g, 0, g.Vertices, vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(g, 1, g.TexCoords, vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(g, 2, g.Normals, vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(g, 6, g.Indices, triangles * 3 * sizeof(ushort), 0);
        }
        else Raylib.UploadMesh(ref entry.Gpu, entry.Dynamic);
    }

    private static void Fill(Mesh mesh, RlMesh gpu)
    {
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions[i] = mesh.Positions[i];
            normals[i] = i < mesh.Normals.Count ? mesh.Normals[i] : Vector3.UnitY;
            uvs[i] = i < mesh.TexCoords.Count ? mesh.TexCoords[i] : Vector2.Zero;
        }
        int count = mesh.TriangleCount * 3;
        bool bad = false;
        for (int i = 0; i < count; i++)
        {
            int index = mesh.Indices[i];
            bad |= (uint)index >= (uint)mesh.VertexCount;
            indices[i] = bad ? (ushort)0 : (ushort)index;
        }
        if (bad) Log.Warning($"The mesh '{mesh.Name}' has indices beyond its {mesh.VertexCount} vertices; those triangles are dropped.");
    }

    /// <summary>Ends a frame: now and then, releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > ReleaseAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        // A level's meshes go together: what the driver held for them goes back to the system.
        if (_stale.Count > 0) NativeHeap.Trim();
        _stale.Clear();
    }

    private static void Release(Entry entry)
    {
        if (entry.Gpu.VaoId != 0 || entry.Gpu.Vertices != null) Raylib.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}
