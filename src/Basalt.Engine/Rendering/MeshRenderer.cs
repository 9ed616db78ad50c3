namespace Basalt.Engine;

/// <summary>Draws a mesh with the transform of its object.</summary>
public sealed class MeshRenderer : Behaviour
{
    // Room for a heavy mission's renderers and more, so a grenade or a wave shown in play never grows it.
    private static readonly List<MeshRenderer> Enabled = new(4096);

    public Mesh? mesh;
    public Material material = new();

    /// <summary>
    /// A lighter stand-in drawn instead of <see cref="mesh"/> (same material, same place) once the
    /// camera is more than <see cref="farDistance"/> metres away; null draws the mesh at any distance.
    /// </summary>
    public Mesh? farMesh;

    public float farDistance;

    /// <summary>
    /// Beyond this many metres from the camera the renderer is not drawn at all (0: no limit):
    /// for a detail that another renderer's far mesh already carries.
    /// </summary>
    public float drawDistance;

    /// <summary>
    /// Drawn however small it gets on screen: what tells the player of danger (a soldier, a
    /// grenade, a tracer) is never skipped as a speck, at any quality level.
    /// </summary>
    public bool alwaysDrawn;

    /// <summary>
    /// Its light and shade are baked into its colours (the static level): it does not read
    /// <see cref="RenderSettings.lightGrid"/>.
    /// </summary>
    public bool bakedLight;

    /// <summary>What the host keeps of this renderer between frames (its placed bounds); the engine never reads it.</summary>
    public object? HostHandle;

    /// <summary>Every enabled renderer on an active object. Do not modify.</summary>
    public static IReadOnlyList<MeshRenderer> All => Enabled;

    // A window uploads the meshes of every renderer made, switched on or not (effect pools start
    // off), when the scene is built rather than at their first draw in play.
    public MeshRenderer() => HostUploads.Offer(this);

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    internal static void Reset() => Enabled.Clear();
}
