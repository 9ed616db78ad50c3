using System.Runtime.InteropServices;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points raylib does not pass through, looked up once in the system's GL
/// library. Each is null where that library cannot be found; callers then fall back or skip.
/// </summary>
internal static unsafe class GlDirect
{
    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Find("glClear");
    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Find("glFlush");

    private static nint Find(string function)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
                return fn;
        return 0;
    }
}
