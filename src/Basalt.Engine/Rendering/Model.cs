using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// A procedural model: a few meshes, one per material (a gun's steel, its glowing parts, its lens),
/// in the model's own space. The meshes are shared by every copy placed in a scene.
/// </summary>
public sealed class Model(string name, IReadOnlyList<ModelPart> parts)
{
    public string Name { get; } = name;
    public IReadOnlyList<ModelPart> Parts { get; } = parts;

    /// <summary>Named points in the model's own space (a gun's "Muzzle", "Sight", "Grip").</summary>
    public Dictionary<string, Vector3> Points { get; } = [];

    public Vector3 Point(string pointName) => Points.TryGetValue(pointName, out var p) ? p : Vector3.Zero;

    private (Vector3 Min, Vector3 Max)? _bounds;

    /// <summary>Corners of the box around every part, in the model's own space (for framing and scaling a display).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => _bounds ??= Measure();

    public Vector3 Size => Bounds.Max - Bounds.Min;

    public Vector3 Center => (Bounds.Min + Bounds.Max) / 2f;

    private (Vector3, Vector3) Measure()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in Parts)
            foreach (var v in part.Mesh.vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    /// <summary>
    /// Places a copy: an object named after the model under <paramref name="parent"/>, with one child
    /// renderer per part. Main loop only.
    /// </summary>
    public GameObject Instantiate(Transform? parent, string? objectName = null)
    {
        var root = new GameObject(objectName ?? Name);
        if (parent is not null) root.transform.SetParent(parent);
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            var go = i == 0 ? root : new GameObject(part.Mesh.name);
            if (i > 0) go.transform.SetParent(root.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = part.Mesh;
            r.material = part.Material;
        }
        return root;
    }
}
