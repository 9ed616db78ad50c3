using System.Runtime.InteropServices;

namespace BasaltStrike.Desktop.Host;

/// <summary>
/// Asks the current OpenGL context who draws. Multisampling is close to free on a graphics card
/// but costs a software rasteriser (a machine without a GPU, a virtual display) several times
/// its frame rate, so the host only keeps it on real hardware.
/// </summary>
internal static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic"];

    /// <summary>
    /// Before any window exists: whether GL will surely be software. On Linux that is a machine
    /// with no GPU device node, or one told to draw in software.
    /// </summary>
    public static bool SoftwareExpected()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0") return true;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The renderer's name, or null when the GL library cannot be asked.</summary>
    public static string? RendererName()
    {
        if (Export("glGetString") is not { } fn) return null;
        var s = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    private static nint? Export(string function)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn)) return fn;
        }
        return null;
    }

    /// <summary>Turns multisampled drawing off in the current context (the window keeps its samples).</summary>
    public static void DisableMultisampling()
    {
        const uint GlMultisample = 0x809D;
        if (Export("glDisable") is { } fn) ((delegate* unmanaged<uint, void>)fn)(GlMultisample);
    }

    /// <summary>
    /// Video memory in MB as the driver reports it (NVIDIA's and AMD's memory queries), or null:
    /// no such query, or a software renderer, whose memory is the system's.
    /// </summary>
    public static int? GraphicsMemoryMB()
    {
        if (IsSoftware(RendererName())) return null;
        if (Export("glGetIntegerv") is not { } get || Export("glGetError") is not { } error) return null;
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)get;
        var getError = (delegate* unmanaged<uint>)error;
        const uint NvTotalAvailableKb = 0x9048, AtiTextureFreeKb = 0x87FC;
        var values = stackalloc int[4];
        foreach (var query in (ReadOnlySpan<uint>)[NvTotalAvailableKb, AtiTextureFreeKb])
        {
            for (var i = 0; i < 16 && getError() != 0; i++) { }
            values[0] = 0;
            getIntegerv(query, values);
            if (getError() == 0 && values[0] > 0) return values[0] / 1024;
        }
        return null;
    }

    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null) return false;
        foreach (var n in SoftwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
