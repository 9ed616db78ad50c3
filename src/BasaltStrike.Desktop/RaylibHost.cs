using System.Text;
using Basalt.Engine;
using BasaltStrike.Desktop.Audio;
using BasaltStrike.Desktop.Host;
using BasaltStrike.Desktop.Rendering;
using BasaltStrike.Shell;
using Raylib_cs;

namespace BasaltStrike.Desktop;

/// <summary>
/// The windowed host: a resizable landscape window at 60 frames per second with vsync, the
/// renderer, the keyboard and mouse, and the sound device.
/// </summary>
public static unsafe class RaylibHost
{
    public const string Title = "Basalt Strike";

    /// <summary>The smallest window the game can be played in.</summary>
    public const int MinWidth = 960, MinHeight = 540;

    public static int Run(GameSession session, DesktopServices services, CommandLine cl) =>
        Run(session, services, cl, WindowOptions.Default);

    /// <summary>Runs the window until the frame budget is spent, the game quits or the player closes it.</summary>
    public static int Run(GameSession session, DesktopServices services, CommandLine cl, WindowOptions options)
    {
        // The command line's size or fullscreen wins over the ones the player left the window at.
        if (cl.SizeGiven || cl.Fullscreen) Screen.fullScreen = cl.Fullscreen;
        var pace = new FramePace(options.Uncapped);
        // A recorded or replayed run keeps workers and scene preparation in step with its frames, as headless
        // does: the ads answer at the same frame in the recording and in every replay of it.
        if (options.Replay is not null || options.Recorder is not null) HeadlessHost.UseVirtualClock();
        var flags = ConfigFlags.ResizableWindow;
        if (pace.WantsVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is nearly free on a graphics card and costs a software rasteriser more than
        // half its frame rate, so it is only asked for where a GPU is likely.
        if (!GraphicsProbe.SoftwareExpected()) flags |= ConfigFlags.Msaa4xHint;
        if (!OpenWindow(cl, flags)) return 1;
        if ((flags & ConfigFlags.Msaa4xHint) != 0 && GraphicsProbe.IsSoftware(GraphicsProbe.RendererName()))
            GraphicsProbe.DisableMultisampling();
        if (GraphicsProbe.GraphicsMemoryMB() is { } videoMB) services.GraphicsMemoryMB = videoMB;
        // Below this the interface's text gets too small to read and its panels too cramped.
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        // Escape belongs to the game (pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        pace.Apply(force: true);
        RaylibInput.Open();
        if (Screen.fullScreen) SetFullscreen(true);
        var window = new WindowWatch(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.fullScreen);

        var audio = RaylibAudio.Open();
        if (audio is not null) AudioSource.Backend = audio;
        var renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var focused = true;
        var frame = 0;
        var midFrame = false;
        // A drawing fault would repeat every frame: it ends the run, named as what it is.
        // (One delegate for the whole run: a method group here would allocate one per frame.)
        Action render = () =>
        {
            try
            {
                renderer.Render();
                options.Overlay?.Invoke();
            }
            catch (Exception e) { throw new HostFault($"rendering failed at host frame {frame}", e); }
        };
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                frame++;
                var last = cl.Frames is { } n && frame >= n;
                var input = RaylibInput.Read();
                var dt = Raylib.GetFrameTime();
                RecordedFrame recorded = default;
                if (options.Replay is { } replay && !replay.Next(out recorded)) break;

                var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                // Grabbing or freeing the pointer makes some window systems report a focus blip: not a real
                // trip away from the game, so it must not reach the app-state notifier (app-open ads).
                if (_captureSettleFrames > 0) _captureSettleFrames--;
                else if (nowFocused != focused)
                {
                    focused = nowFocused;
                    // A replay's focus is the recorded one; the window's own only decides the pointer.
                    if (options.Replay is null)
                    {
                        options.Recorder?.Focus(focused);
                        session.SetFocus(focused);
                    }
                }
                if (options.Replay is not null)
                {
                    input = recorded.Input;
                    dt = recorded.DeltaTime;
                    if (recorded.Focus is { } f) session.SetFocus(f);
                }
                if (options.Replay is not null) Screen.fullScreen = recorded.FullScreen;
                // A tap let go within the same poll (a long frame, a quick finger) comes only as a quick press.
                else if (Raylib.IsKeyPressed(KeyboardKey.F11) || input.HadQuickPress(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
                if (Screen.fullScreen != IsFullscreen()) SetFullscreen(Screen.fullScreen);
                // What the player chose last frame (the settings page, F11, a dragged border) holds from this one.
                pace.Apply(force: false);
                // A replay's window is not the player's: the recorded changes are told instead of its own.
                if (window.Changed(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullscreen()) && options.Replay is null)
                {
                    options.Recorder?.WindowChanged(Screen.windowedWidth, Screen.windowedHeight, Screen.fullScreen);
                    Screen.RaiseWindowChanged();
                }
                if (recorded.Window is { } change)
                {
                    // Only what the game keeps: the window itself stays as it is.
                    var (w, h) = (Screen.windowedWidth, Screen.windowedHeight);
                    HeadlessHost.ReplayWindowChange(change);
                    (Screen.windowedWidth, Screen.windowedHeight) = (w, h);
                }

                // A replay lays the interface out at the recorded size, whatever the window is.
                if (options.Replay is not null) Screen.SetSize(recorded.Width, recorded.Height);
                else Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                midFrame = true;
                session.Frame(input, dt, render);
                // A script's F11 toggles fullscreen as the real key does (the window's own is read above).
                if (session.Script is not null && Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
                if (session.Script?.TakeScreenshotRequest() is { } scripted)
                {
                    Rlgl.DrawRenderBatchActive();
                    TrySaveScreenshot(scripted);
                }
                if (last && cl.Screenshot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    TrySaveScreenshot(cl.Screenshot);
                }
                var present = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                RenderStats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds;
                midFrame = false;
                audio?.Update();
                ApplyPointerCapture(focused);
                options.AfterFrame?.Invoke(frame);
                if (last || services.QuitRequested || session.ExitRequested) break;
            }
        }
        finally
        {
            // A fault between the frame's begin and end leaves the frame open; close it so the
            // window and its context go down as after any other frame.
            if (midFrame) Raylib.EndDrawing();
            AudioSource.Backend = SilentAudio.Instance;
            audio?.Dispose();
            renderer.Dispose();
            _pointerCaptured = false;
            _captureSettleFrames = 0;
            RaylibInput.Close();
            Raylib.CloseWindow();
        }
        return session.ExitCode;
    }

    private static bool _pointerCaptured;
    private static int _captureSettleFrames;

    /// <summary>Captures or frees the pointer when the game's wish changes (captured only in play).</summary>
    private static void ApplyPointerCapture(bool focused)
    {
        var want = Basalt.Engine.Cursor.locked && focused;
        if (want == _pointerCaptured) return;
        _pointerCaptured = want;
        _captureSettleFrames = 10;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    private static bool OpenWindow(CommandLine cl, ConfigFlags flags)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib carries on without a display and falls over later; say it plainly instead.
            Log.Error("No display to open the window on (DISPLAY is not set); use --headless to play without one.");
            return false;
        }
        Raylib.SetConfigFlags(flags);
        var title = Encoding.UTF8.GetBytes(Title + "\0");
        var (askedW, askedH) = !cl.SizeGiven && Screen.windowedWidth > 0 && Screen.windowedHeight > 0
            ? (Screen.windowedWidth, Screen.windowedHeight) : (cl.Width, cl.Height);
        var width = Math.Max(askedW, MinWidth);
        var height = Math.Max(askedH, MinHeight);
        if (width != askedW || height != askedH)
            Log.Info($"The window opens at {width}x{height}, the smallest it can be, instead of {askedW}x{askedH}.");
        fixed (byte* t = title) Raylib.InitWindow(width, height, (sbyte*)t);
        if (Raylib.IsWindowReady())
        {
            // A size remembered from a bigger monitor than this one would open past its edges.
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (!cl.SizeGiven && mw >= MinWidth && mh >= MinHeight && (width > mw || height > mh))
                Raylib.SetWindowSize(Math.Min(width, mw), Math.Min(height, mh));
            return true;
        }
        Log.Error("The window could not be opened (is there a display?).");
        return false;
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless over the whole monitor: no video mode switch, quick to leave again.</summary>
    private static void SetFullscreen(bool on)
    {
        if (IsFullscreen() != on) Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = on;
    }

    /// <summary>A screenshot that cannot be saved is an error line, never the end of the game.</summary>
    private static void TrySaveScreenshot(string path)
    {
        try { SaveScreenshot(path); }
        catch (Exception e)
        {
            Log.Error($"Screenshot {path} could not be saved: {e.GetType().Name}: {e.Message}");
        }
    }

    private static readonly byte[] PngType = Encoding.ASCII.GetBytes(".png\0");

    /// <summary>
    /// Saves what this frame drew (before it is shown) as a PNG at exactly the given path, the way
    /// the game writes its other files: the picture is encoded in memory, written to a temporary
    /// created exclusively beside the path and renamed over it, so nothing is written through a link
    /// at the path, and a failure (the path is a directory, the disk is full) leaves no temporary.
    /// </summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (!SafeFiles.MayReplace(full, out var why))
        {
            Log.Error($"Screenshot {full} could not be saved: {why}.");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        byte[]? png = null;
        try
        {
            int size;
            byte* data;
            fixed (byte* type = PngType) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is not null)
            {
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (png is null || png.Length == 0)
        {
            Log.Error($"Screenshot {full} could not be saved: the picture could not be encoded.");
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SafeFiles.ReplaceAtomically(full, fs => fs.Write(png), bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {full} could not be saved: {e.Message}");
            return;
        }
        Log.Info($"Screenshot saved to {full}");
    }
}

/// <summary>
/// The frame cap and vsync the game asks for (<see cref="Application.targetFrameRate"/>, 0 = none;
/// <see cref="QualitySettings.vSyncCount"/>), handed to the window when they change. A benchmark's
/// uncapped window keeps neither.
/// </summary>
internal sealed class FramePace(bool uncapped)
{
    private int _fps = -1;
    private bool _vsync;

    public int WantedFps => uncapped ? 0 : Math.Max(0, Application.targetFrameRate);
    public bool WantsVsync => !uncapped && QualitySettings.vSyncCount > 0;

    public void Apply(bool force)
    {
        var fps = WantedFps;
        if (force || fps != _fps) Raylib.SetTargetFPS(fps);
        _fps = fps;
        var vsync = WantsVsync;
        if (!force && vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _vsync = vsync;
    }
}

/// <summary>
/// Follows the window's size and fullscreen state and says when the player has settled on a new
/// one: fullscreen on or off at once, a windowed size once it has held for a moment (a dragged
/// border goes through many). The windowed size is kept in <see cref="Screen.windowedWidth"/>.
/// </summary>
internal sealed class WindowWatch
{
    public const int SettleFrames = 30;

    private bool _fullscreen;
    private int _width, _height, _steady;

    public WindowWatch(int width, int height, bool fullscreen)
    {
        (_width, _height, _fullscreen) = (width, height, fullscreen);
        if (!fullscreen) (Screen.windowedWidth, Screen.windowedHeight) = (width, height);
        _steady = SettleFrames;
    }

    public bool Changed(int width, int height, bool fullscreen)
    {
        if (fullscreen != _fullscreen)
        {
            (_fullscreen, _width, _height) = (fullscreen, width, height);
            // Leaving fullscreen, the window takes a frame or two to get its old size back.
            _steady = 0;
            return true;
        }
        if (fullscreen) return false;
        if (width != _width || height != _height)
        {
            (_width, _height, _steady) = (width, height, 0);
            return false;
        }
        if (_steady >= SettleFrames) return false;
        if (++_steady < SettleFrames) return false;
        if (width == Screen.windowedWidth && height == Screen.windowedHeight) return false;
        (Screen.windowedWidth, Screen.windowedHeight) = (width, height);
        return true;
    }
}

/// <summary>How the window runs; the defaults are the game's, the benchmark lifts the frame cap.</summary>
public sealed record WindowOptions
{
    public static readonly WindowOptions Default = new();

    /// <summary>No vsync and no frame limit: as many frames as the machine draws.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Drawn over each frame, after the game's own drawing (counts as rendering).</summary>
    public Action? Overlay { get; init; }

    /// <summary>Called after every shown frame with the host frame number.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>A recorded run to play instead of the window's input, time and focus (--replay).</summary>
    public RunReplay? Replay { get; init; }

    /// <summary>Told of focus changes for the recording (--record); the frames it sees through the engine.</summary>
    public RunRecorder? Recorder { get; init; }
}
