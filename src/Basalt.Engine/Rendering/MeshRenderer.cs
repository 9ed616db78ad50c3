namespace Basalt.Engine;

/// <summary>Draws a mesh with the transform of its object.</summary>
public sealed class MeshRenderer : Behaviour
{
    // Room for a heavy mission's renderers and more, so a grenade or a wave shown in play never grows it.
    private static readonly List<MeshRenderer> Enabled = new(4096);

    public Mesh? mesh;
    public Material material = new();

    /// <summary>Every enabled renderer on an active object. Do not modify.</summary>
    public static IReadOnlyList<MeshRenderer> All => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    internal static void Reset() => Enabled.Clear();
}
