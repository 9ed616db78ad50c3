/*
 * Keeps enabled lights in a static list, in the order they were enabled, to choose the sun.
 */
namespace Basalt.Engine;

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Enabled = [];

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>
    /// The latest enabled wins; when it is disabled, the one enabled before it takes over.
    /// </summary>
    public static Light? Sun => Enabled.Count > 0 ? Enabled[^1] : null;

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    internal static void Reset() => Enabled.Clear();
}
