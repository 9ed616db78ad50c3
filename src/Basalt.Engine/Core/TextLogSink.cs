namespace Basalt.Engine;

/// <summary>
/// Writes lines to a text writer (standard output or player.log). Errors carry an
/// "ERROR: " prefix in the file so they stand out; the text itself is kept exact.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool ownsWriter) : ILogSink, IDisposable
{
    public static TextLogSink ForFile(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error) writer.Write("ERROR: ");
        writer.WriteLine(line.Text);
    }

    public void Dispose()
    {
        if (ownsWriter) writer.Dispose();
    }
}
