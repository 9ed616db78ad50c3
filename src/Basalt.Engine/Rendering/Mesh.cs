using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// Triangles with per-vertex normals and colours. Built on any thread; the host uploads it
/// lazily on the main loop, again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : IHostResource
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Color[] colors = [];
    public Vector2[] uv = [];

    /// <summary>Per vertex: x is the layer of the material's patterns (empty: layer 0).</summary>
    public Vector2[] uv2 = [];
    public int[] triangles = [];
    public string name = "";

    public int Version { get; private set; } = 1;

    public void MarkChanged() => Version++;

    /// <summary>Host-side cache slot (the GPU mesh).</summary>
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; }
}
