using System.Globalization;

namespace Basalt.Engine;

/// <summary>
/// One line of player.log as <see cref="TextLogSink"/> writes it: the seconds since the log was
/// opened, a space, "ERROR: " or "WARNING: " for those levels, then the text exactly as logged.
/// The first line says when the log was opened. Tests and the report read the file through this.
/// </summary>
public readonly record struct LogFileLine(double Seconds, LogLevel Level, string Text)
{
    public const string ErrorPrefix = "ERROR: ";
    public const string WarningPrefix = "WARNING: ";
    public const string StartedText = "Log opened";

    /// <summary>Reads a line; false for one that is not of this form (a torn last line, say).</summary>
    public static bool TryParse(string line, out LogFileLine parsed)
    {
        parsed = default;
        var space = line.IndexOf(' ');
        if (space <= 0 || !double.TryParse(line.AsSpan(0, space), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds))
            return false;
        var rest = line[(space + 1)..];
        var level = LogLevel.Info;
        if (rest.StartsWith(ErrorPrefix, StringComparison.Ordinal)) { level = LogLevel.Error; rest = rest[ErrorPrefix.Length..]; }
        else if (rest.StartsWith(WarningPrefix, StringComparison.Ordinal)) { level = LogLevel.Warning; rest = rest[WarningPrefix.Length..]; }
        parsed = new LogFileLine(seconds, level, rest);
        return true;
    }

    /// <summary>The texts of a log file's lines, without their times and levels; lines of another form are kept whole.</summary>
    public static List<string> Texts(IEnumerable<string> lines)
    {
        var texts = new List<string>();
        foreach (var line in lines) texts.Add(TryParse(line, out var p) ? p.Text : line);
        return texts;
    }
}
