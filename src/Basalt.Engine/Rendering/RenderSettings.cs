namespace Basalt.Engine;

/// <summary>Scene-wide lighting and fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.35f, 0.37f, 0.42f);
    public static bool fog;
    public static Color fogColor = new(0.55f, 0.6f, 0.66f);
    public static float fogDensity = 0.015f;

    /// <summary>
    /// Metres within which fog must leave things readable (0: no such range): the renderer keeps
    /// the fog thin enough that at this distance more than <see cref="ClearAtRange"/> of a surface's
    /// own colour still shows, whatever the level or the quality asks for.
    /// </summary>
    public static float fogClearRange;

    public const float ClearAtRange = 0.45f;

    /// <summary>The densest fog that keeps <see cref="fogClearRange"/> readable.</summary>
    public static float MaxFogDensity => fogClearRange > 0f ? -MathF.Log(ClearAtRange) / fogClearRange : float.MaxValue;

    /// <summary>
    /// A sky round the world instead of a flat background: the main camera's background colour
    /// overhead, fading to the fog's colour at the horizon, the sun's disc where the light comes
    /// from and a layer of clouds.
    /// </summary>
    public static bool sky;

    /// <summary>How much of the sky the clouds cover, 0 to 1.</summary>
    public static float skyClouds = 0.45f;

    /// <summary>The light in the sky is the moon: a smaller, paler disc and greyer clouds.</summary>
    public static bool skyMoon;

    /// <summary>
    /// The level's baked light on the ground seen from above, a multiple of each surface's colour
    /// (white: full light), read by materials with <see cref="Material.groundLight"/> on the
    /// vertices their mesh marks as ground. Null: none. Set while the scene is built, it is handed
    /// to the window then, not uploaded at the first frame of play.
    /// </summary>
    public static Texture2D? groundLight
    {
        get => _groundLight;
        set
        {
            _groundLight = value;
            if (value is not null) HostUploads.Offer(value);
        }
    }

    private static Texture2D? _groundLight;

    /// <summary>Where <see cref="groundLight"/> lies: its corner's world x and z, then 1 over its width and depth in metres.</summary>
    public static System.Numerics.Vector4 groundLightArea;

    /// <summary>The sun's share through the level, for what is not baked (<see cref="MeshRenderer.bakedLight"/>). Null: full sun everywhere.</summary>
    public static LightGrid? lightGrid;

    internal static void Reset()
    {
        fogClearRange = 0f;
        ambientLight = new(0.35f, 0.37f, 0.42f);
        fog = false;
        fogColor = new(0.55f, 0.6f, 0.66f);
        fogDensity = 0.015f;
        sky = false;
        skyClouds = 0.45f;
        skyMoon = false;
        groundLight = null;
        groundLightArea = default;
        lightGrid = null;
    }
}
