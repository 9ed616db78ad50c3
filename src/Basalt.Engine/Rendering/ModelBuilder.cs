namespace Basalt.Engine;

/// <summary>
/// Builds a <see cref="Model"/>: shapes go into one mesh per material, so a model of three
/// materials costs three draws however many shapes it has. Thread-free.
/// </summary>
public sealed class ModelBuilder(string name)
{
    private readonly List<(Material Material, MeshBuilder Builder, string Name)> _layers = [];

    /// <summary>The mesh builder for shapes drawn with <paramref name="material"/> (the first one asked for is the model's main part).</summary>
    public MeshBuilder For(Material material, string? partName = null)
    {
        foreach (var l in _layers)
            if (ReferenceEquals(l.Material, material)) return l.Builder;
        var b = new MeshBuilder();
        _layers.Add((material, b, partName ?? name + "." + _layers.Count));
        return b;
    }

    public Model ToModel()
    {
        var parts = new List<ModelPart>(_layers.Count);
        foreach (var l in _layers)
            if (l.Builder.VertexCount > 0) parts.Add(new ModelPart(l.Builder.ToMesh(l.Name), l.Material));
        return new Model(name, parts);
    }
}
