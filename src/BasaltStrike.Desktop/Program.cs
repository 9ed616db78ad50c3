using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine($"BasaltStrike: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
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
        var config = cl.ConfigPath ?? Path.Combine(AppContext.BaseDirectory, "config", "game.json");
        var services = new DesktopServices(cl.Headless);
        try
        {
            using var session = new GameSession(new SessionOptions(dataDir, config, cl.Autoplay, cl.Headless, cl.Seed), services);
            if (script is not null) session.Script = new ScriptRunner(script, windowed: !cl.Headless);
            return cl.Headless ? HeadlessHost.Run(session, services, cl.Frames) : RaylibHost.Run(session, services, cl);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"BasaltStrike: cannot use the data directory {dataDir}: {e.Message}");
            return 1;
        }
        finally
        {
            Log.ClearSinks();
        }
    }
}
