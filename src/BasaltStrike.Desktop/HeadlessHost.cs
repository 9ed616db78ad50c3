using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

/// <summary>No window, no sound: frames of a fixed 1/60 s, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameSession session, DesktopServices services, int? frames)
    {
        Screen.SetSize(1280, 720);
        var input = default(InputSnapshot);
        for (var i = 0; frames is null || i < frames; i++)
        {
            session.Frame(input, FrameSeconds);
            if (services.QuitRequested || session.ExitRequested) break;
        }
        return session.ExitCode;
    }
}
