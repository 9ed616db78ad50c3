using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Config;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Commands.TryRun(args, out var commandExit)) return commandExit;

        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Tell(Console.Error, $"BasaltStrike: {error}\n{CommandLine.Usage}");
            return 2;
        }
        if (cl.Help)
        {
            Tell(Console.Out, CommandLine.HelpText(DataDirectory.Default(), DefaultConfig));
            return 0;
        }
        if (cl.Version)
        {
            Tell(Console.Out, $"Basalt Strike {BasaltStrike.Config.GameVersion.Text}");
            return 0;
        }

        // A script is read and checked whole before anything starts.
        Script? script = null;
        if (cl.ScriptPath is not null && (script = Script.Load(cl.ScriptPath, out var scriptError)) is null)
        {
            Console.Error.WriteLine($"BasaltStrike: {scriptError}");
            return 2;
        }

        var dataDir = Path.GetFullPath(cl.DataDir ?? DataDirectory.Default());
        var config = cl.ConfigPath ?? DefaultConfig;
        var services = new DesktopServices(cl.Headless);
        // A mission started from the command line is built before the window opens; its meshes
        // still go up before play, not at their first draw.
        if (!cl.Headless) HostUploads.Collect();
        try
        {
            using var session = new GameSession(new SessionOptions(dataDir, config, cl.Autoplay, cl.Headless, cl.Seed, cl.Level, cl.Gun, cl.Skill), services);
            if (script is not null) session.Script = new ScriptRunner(script, windowed: !cl.Headless);
            return cl.Headless ? HeadlessHost.Run(session, services, cl.Frames) : RaylibHost.Run(session, services, cl);
        }
        catch (DataDirectoryException e)
        {
            Tell(Console.Error, $"BasaltStrike: cannot use the data directory {e.Directory}: {e.Message}");
            return 1;
        }
        catch (HostFault e)
        {
            Log.Error($"{e.Message}: {e.InnerException}");
            Tell(Console.Error, $"BasaltStrike: {e.Message}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message} (details in {Path.Combine(dataDir, "player.log")})");
            return 1;
        }
        catch (Exception e)
        {
            // Not a fault of the data directory: say what it was, and keep the details in the log.
            Log.Error($"Unexpected fault: {e}");
            Tell(Console.Error, $"BasaltStrike: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message} (details in {Path.Combine(dataDir, "player.log")})");
            return 1;
        }
        finally
        {
            Log.ClearSinks();
        }
    }

    private static string DefaultConfig => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    /// <summary>Writes to a console stream that may have been closed; nothing is lost but the line itself.</summary>
    private static void Tell(TextWriter to, string text)
    {
        try { to.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}

/// <summary>A fault of one of the host's own stages (rendering, the window), named by what failed.</summary>
public sealed class HostFault(string what, Exception inner) : Exception(what, inner);
