using Basalt.Engine;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// One displayed frame: clear, the 3D world, then the canvases bottom to top, so an overlay
/// canvas (ads, consent dialogs) with a high sorting order ends up over everything.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>GPU copies of dropped meshes and textures are looked for this often.</summary>
    private const int SweepEveryFrames = 300;

    private readonly TextureCache _textures = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureArrayCache _patterns = new()
    {
        NearestMipmap = Host.GraphicsProbe.SoftwareExpected() || Host.GraphicsProbe.IsSoftware(Host.GraphicsProbe.RendererName()),
    };
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private int _frames;

    public FrameRenderer(string fontsDirectory)
    {
        _fonts = new FontSet(fontsDirectory);
        _scene = new SceneRenderer(_meshes, _textures, _patterns);
        _ui = new UiRenderer(_fonts, _textures);
        Render = Draw;
        HostUploads.Collect();
        PrelinkDrawing();
    }

    /// <summary>The cached delegate handed to the session each frame, so no frame allocates one.</summary>
    public Action Render { get; }

    public SceneRenderer Scene => _scene;

    private void Draw()
    {
        UploadNew();
        _scene.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        _ui.Draw();
        RenderStats.UiMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
            _patterns.Sweep();
        }
    }

    /// <summary>
    /// The runtime makes each native call's stub at its first call, a small allocation that would
    /// otherwise land on the first frame that shows a hurt vignette or a new kind of shape; doing
    /// them all while the window opens costs a few tens of milliseconds once.
    /// </summary>
    private static void PrelinkDrawing()
    {
        const BindingFlags calls = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        foreach (var type in (Type[])[typeof(Raylib), typeof(Rlgl)])
            foreach (var m in type.GetMethods(calls))
            {
                if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                // The binding names a few functions this build of the library does not have.
                try { Marshal.Prelink(m); }
                catch (EntryPointNotFoundException) { }
            }
    }

    /// <summary>
    /// What was made since the last frame goes on the device now, as its scene is built (switched-off
    /// renderers too: effect pools, far stand-ins), so play never pays an upload.
    /// </summary>
    private void UploadNew()
    {
        while (HostUploads.TryTake(out var made))
        {
            switch (made)
            {
                case MeshRenderer { IsDestroyed: false } r:
                    SceneRenderer.Prepare(r);
                    if (r.mesh is { } mesh) _meshes.Get(mesh);
                    if (r.farMesh is { } far) _meshes.Get(far);
                    if (r.material.patterns is { } patterns) _patterns.Get(patterns);
                    break;
                case Basalt.Engine.Texture2D texture:
                    _textures.Get(texture);
                    break;
                case Text { IsDestroyed: false } text:
                    _ui.Prepare(text);
                    break;
            }
        }
    }

    public void Dispose()
    {
        HostUploads.Stop();
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _patterns.Dispose();
        _fonts.Dispose();
    }
}
