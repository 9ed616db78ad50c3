namespace BasaltStrike.Desktop.Rendering;

/// <summary>What the last frame's 3D pass did, for the benchmark and the log.</summary>
public static class RenderStats
{
    /// <summary>GPU draw calls issued (an instanced batch counts once).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Main-thread time of the 3D pass, in milliseconds (the driver's own threads may still be drawing).</summary>
    public static double SceneMs { get; internal set; }

    /// <summary>Vertices and triangles sent to the driver by the 3D pass.</summary>
    public static int Vertices { get; internal set; }
    public static int Triangles { get; internal set; }

    /// <summary>Main-thread time of the interface pass, in milliseconds.</summary>
    public static double UiMs { get; internal set; }

    /// <summary>Time spent handing the frame to the window (the driver finishing its drawing, then the copy out), in milliseconds.</summary>
    public static double PresentMs { get; internal set; }

    /// <summary>Mesh renderers that passed the view-volume test.</summary>
    public static int Visible { get; internal set; }

    /// <summary>Mesh renderers looked at (enabled, on an active object, with an uploaded mesh).</summary>
    public static int Considered { get; internal set; }
}
