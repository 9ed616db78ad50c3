using Basalt.Engine;
using BasaltStrike.Desktop.Host;

namespace BasaltStrike.Desktop;

/// <summary>
/// The executable's commands besides playing, chosen by the first argument: they run, print and
/// exit without opening the game's data directory or a window.
/// </summary>
public static class Commands
{
    public const string Usage = """
        Commands:
          BasaltStrike report [--data-dir DIR] [--out DIR] [--config FILE]
                                     the missions' funnel and the ads per format and price tier, from
                                     analytics.jsonl and player.log: a table here, and DIR/report (or --out)
                                     gets funnel.png, ads.png and report.html
          BasaltStrike icon FILE     write the window icon as a 256x256 PNG (for desktop menus and packages)
        """;

    /// <summary>Runs the command <paramref name="args"/> names; false when they name none (the game is to be played).</summary>
    public static bool TryRun(IReadOnlyList<string> args, out int exitCode)
    {
        exitCode = 0;
        if (args.Count == 0) return false;
        switch (args[0])
        {
            case "icon":
                exitCode = Icon(args);
                return true;
            case "report":
                exitCode = Report.ReportCommand.Run([.. args.Skip(1)], Console.Out, DataDirectory.Default(),
                    Path.Combine(AppContext.BaseDirectory, "config", "game.json"));
                return true;
            default:
                return false;
        }
    }

    private static int Icon(IReadOnlyList<string> args)
    {
        if (args.Count != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("BasaltStrike: icon needs one argument, the PNG file to write");
            return 2;
        }
        const int Size = 256;
        try
        {
            PngWriter.Save(Path.GetFullPath(args[1]), WindowIcon.Pixels(Size), Size, Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BasaltStrike: the icon could not be written to {args[1]}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
