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
    public static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteTextures = (delegate* unmanaged<int, uint*, void>)Find("glDeleteTextures");
    public static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
    public static readonly delegate* unmanaged<uint, void> ActiveTexture = (delegate* unmanaged<uint, void>)Find("glActiveTexture");
    public static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
    public static readonly delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> TexImage3D =
        (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage3D");
    public static readonly delegate* unmanaged<uint, void> GenerateMipmap = (delegate* unmanaged<uint, void>)Find("glGenerateMipmap");

    /// <summary>Whether texture arrays can be made here (the system library exports what they need).</summary>
    public static readonly bool HasTextureArrays = GenTextures is not null && DeleteTextures is not null && BindTexture is not null &&
        ActiveTexture is not null && TexParameteri is not null && TexImage3D is not null && GenerateMipmap is not null &&
        Address("glTexSubImage3D") != 0;

    /// <summary>The address of a GL entry point, or 0.</summary>
    public static nint Address(string function) => Find(function);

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
