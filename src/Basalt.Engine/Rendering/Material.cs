namespace Basalt.Engine;

/// <summary>Surface of a mesh: a tint, an optional texture, and whether light shades it.</summary>
public sealed class Material
{
    public Color color = Color.white;
    public Texture2D? mainTexture;

    /// <summary>
    /// Surface patterns repeated over the mesh: each vertex's <see cref="Mesh.uv"/> places the
    /// pattern and the x of its <see cref="Mesh.uv2"/> picks the layer. Null: none.
    /// </summary>
    public TextureArray? patterns;
    public bool unlit;

    /// <summary>
    /// The ground vertices of its meshes (a <see cref="Mesh.uv2"/> y of 1) take their light from
    /// <see cref="RenderSettings.groundLight"/>, crisper than corners far apart could carry it.
    /// </summary>
    public bool groundLight;

    /// <summary>
    /// Light the surface gives off on its own, as a multiple of its colour (0 = none): lava,
    /// lamp glass, muzzle flashes. It shows through the dark and thins less in fog.
    /// </summary>
    public float emission;

    /// <summary>0 = matte (cloth, rock, wood) to 1 = polished (oiled steel, glass): how tight and bright the sun's highlight is.</summary>
    public float smoothness;

    /// <summary>Blended over what is behind it with the colour's alpha, drawn after the opaque world, far to near.</summary>
    public bool transparent;

    /// <summary>Host-side slot (batching key); the host fills it.</summary>
    public object? HostHandle;

    public Material() { }

    public Material(Color color, float emission = 0f, bool transparent = false)
    {
        this.color = color;
        this.emission = emission;
        this.transparent = transparent;
    }

    /// <summary>Whether two materials draw the same way apart from their colour (so their meshes can merge with colours baked in).</summary>
    public bool SameState(Material other) =>
        ReferenceEquals(mainTexture, other.mainTexture) && ReferenceEquals(patterns, other.patterns) && unlit == other.unlit && groundLight == other.groundLight && emission == other.emission &&
        smoothness == other.smoothness &&
        transparent == other.transparent && (!transparent || color == other.color);
}
