namespace BasaltStrike.Desktop.Rendering;

/// <summary>What the last frame's 3D pass did, for the benchmark and the log.</summary>
public static class RenderStats
{
    /// <summary>GPU draw calls issued (an instanced batch counts once).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Main-thread time of the 3D pass, in milliseconds (the driver's own threads may still be drawing).</summary>
    public static double SceneMs { get; internal set; }

    /// <summary>Mesh renderers that passed the view-volume test.</summary>
    public static int Visible { get; internal set; }

    /// <summary>Mesh renderers looked at (enabled, on an active object, with an uploaded mesh).</summary>
    public static int Considered { get; internal set; }
}
