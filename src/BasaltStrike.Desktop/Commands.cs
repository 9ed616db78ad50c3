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
