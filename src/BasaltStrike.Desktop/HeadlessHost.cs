using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

/// <summary>No window, no sound: frames of a fixed 1/60 s, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Frames a scene may prepare off the main loop before a headless frame waits for it: half a
    /// second of virtual time, far more than any scene takes on a real machine. Frames here come
    /// as fast as the machine goes, so without a limit a run would depend on the thread's speed.
    /// </summary>
    public const int PreparationDeadlineFrames = 30;

    /// <summary>What a headless run needs of the engine; the host calls it, and so does anything that steps a session headless.</summary>
    public static void UseVirtualClock() => FrameLoop.UseVirtualClock(PreparationDeadlineFrames);

    /// <summary>A window change of a recorded run, told to the game as the window told it then.</summary>
    public static void ReplayWindowChange((int Width, int Height, bool FullScreen) window)
    {
        Screen.windowedWidth = window.Width;
        Screen.windowedHeight = window.Height;
        Screen.fullScreen = window.FullScreen;
        Screen.RaiseWindowChanged();
    }

    public static int Run(GameSession session, DesktopServices services, int? frames, RunReplay? replay = null)
    {
        UseVirtualClock();
        Screen.SetSize(1280, 720);
        var input = default(InputSnapshot);
        for (var i = 0; frames is null || i < frames; i++)
        {
            if (replay is not null)
            {
                // The recorded frame as the recording host handed it over: its input, time step, size and focus.
                if (!replay.Next(out var f)) break;
                Screen.SetSize(f.Width, f.Height);
                Screen.fullScreen = f.FullScreen;
                if (f.Focus is { } focused) session.SetFocus(focused);
                if (f.Window is { } window) ReplayWindowChange(window);
                session.Frame(f.Input, f.DeltaTime);
            }
            else session.Frame(input, FrameSeconds);
            if (services.QuitRequested || session.ExitRequested) break;
        }
        return session.ExitCode;
    }
}
