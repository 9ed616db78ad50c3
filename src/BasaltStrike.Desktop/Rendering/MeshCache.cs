using System.Numerics;
using Raylib_cs;
using EngineMesh = Basalt.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>GPU copies of the engine's meshes, with their bounds for culling.</summary>
internal sealed unsafe class MeshCache : DeviceCache<EngineMesh, MeshCache.Entry>
{
    private int _nextId;

    internal sealed class Entry(EngineMesh owner, int id) : DeviceSlot<EngineMesh>(owner)
    {
        /// <summary>Small number for sorting draws so that copies of one mesh sit together.</summary>
        public readonly int Id = id;

        public GpuMesh Gpu;
        public bool Loaded;

        /// <summary>Goes up at every upload, so bounds placed from this entry know when to be redone.</summary>
        public int Uploads;

        /// <summary>Bounding sphere in the mesh's own space, for culling.</summary>
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>The uploaded mesh, or null when it has nothing to draw.</summary>
    public Entry? Get(EngineMesh mesh)
    {
        var e = Current(mesh);
        return e.Loaded ? e : null;
    }

    /// <summary>
    /// The id belongs to the slot, so it stays the same when a changed mesh is uploaded again.
    /// </summary>
    protected override Entry NewSlot(EngineMesh mesh) => new(mesh, _nextId++);

    protected override void Upload(Entry e, EngineMesh mesh)
    {
        Release(e);
        e.Uploads++;

        var v = mesh.vertices;
        var tris = mesh.triangles;
        var triCount = tris.Length / 3;
        if (v.Length == 0 || triCount == 0) return;
        for (var i = 0; i < triCount * 3; i++)
            if ((uint)tris[i] >= (uint)v.Length) return; // a broken mesh is not drawn rather than crashing the driver

        // raylib indexes with 16 bits; a bigger mesh goes up unindexed.
        var indexed = v.Length <= ushort.MaxValue;
        var count = indexed ? v.Length : triCount * 3;
        var normals = mesh.normals.Length == v.Length ? mesh.normals : null;
        var colors = mesh.colors.Length == v.Length ? mesh.colors : null;
        var uv = mesh.uv.Length == v.Length ? mesh.uv : null;
        var uv2 = mesh.uv2.Length == v.Length ? mesh.uv2 : null;

        var m = new GpuMesh
        {
            VertexCount = count,
            TriangleCount = triCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            TexCoords2 = uv2 is null ? null : (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        Vector3[]? faceNormals = normals is null ? FaceNormals(v, tris, triCount) : null;
        for (var k = 0; k < count; k++)
        {
            var src = indexed ? k : tris[k];
            var p = v[src];
            m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
            var n = normals is not null ? normals[src] : faceNormals![src];
            m.Normals[k * 3] = n.X; m.Normals[k * 3 + 1] = n.Y; m.Normals[k * 3 + 2] = n.Z;
            var t = uv is not null ? uv[src] : Vector2.Zero;
            m.TexCoords[k * 2] = t.X; m.TexCoords[k * 2 + 1] = t.Y;
            if (uv2 is not null)
            {
                m.TexCoords2[k * 2] = uv2[src].X;
                m.TexCoords2[k * 2 + 1] = uv2[src].Y;
            }
            var c = colors is not null ? colors[src] : Basalt.Engine.Color.white;
            m.Colors[k * 4] = c.R8; m.Colors[k * 4 + 1] = c.G8; m.Colors[k * 4 + 2] = c.B8; m.Colors[k * 4 + 3] = c.A8;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
            for (var i = 0; i < triCount * 3; i++) m.Indices[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(&m, false);
        e.Gpu = m;
        e.Loaded = true;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        e.Center = (min + max) / 2f;
        e.Radius = (max - min).Length() / 2f;
    }

    /// <summary>A mesh that came without normals gets its faces' normals, averaged per vertex.</summary>
    private static Vector3[] FaceNormals(Vector3[] v, int[] tris, int triCount)
    {
        var n = new Vector3[v.Length];
        for (var t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            // Left unnormalised, the cross product is as long as twice the triangle's area, so
            // bigger faces weigh more.
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        // A vertex with a zero sum, such as one no triangle uses, points up, since normalising
        // zero gives NaN.
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    protected override void Release(Entry e)
    {
        if (e.Loaded) Raylib.UnloadMesh(e.Gpu);
        // Resetting the slot makes a second release do nothing.
        e.Loaded = false;
        e.Gpu = default;
    }
}
