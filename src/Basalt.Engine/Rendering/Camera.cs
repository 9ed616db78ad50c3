/*
 * Enabled cameras sit in a static list, which main rescans on each read, so a change of depth
 * counts at once.
 */
namespace Basalt.Engine;

/// <summary>A perspective camera; the enabled one with the highest depth renders the 3D view.</summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Enabled = [];

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = Color.Hex(0x1B2230);
    public int depth;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            // Strictly greater, so on equal depths the camera enabled first wins: depths 0, 1, 1
            // give the second.
            foreach (var c in Enabled)
                if (best is null || c.depth > best.depth) best = c;
            return best;
        }
    }

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    internal static void Reset() => Enabled.Clear();
}
