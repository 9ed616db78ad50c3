using Basalt.Engine;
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
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private int _frames;

    public FrameRenderer(string fontsDirectory)
    {
        _fonts = new FontSet(fontsDirectory);
        _scene = new SceneRenderer(_meshes, _textures);
        _ui = new UiRenderer(_fonts, _textures);
        Render = Draw;
    }

    /// <summary>The cached delegate handed to the session each frame, so no frame allocates one.</summary>
    public Action Render { get; }

    public SceneRenderer Scene => _scene;

    private void Draw()
    {
        _scene.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var ui = System.Diagnostics.Stopwatch.GetTimestamp();
        _ui.Draw();
        RenderStats.UiMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
        }
    }

    public void Dispose()
    {
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
