using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

/// <summary>The windowed host.</summary>
public static class RaylibHost
{
    public static int Run(GameSession session, DesktopServices services, CommandLine cl)
    {
        return HeadlessHost.Run(session, services, cl.Frames);
    }
}
