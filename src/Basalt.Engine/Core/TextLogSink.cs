namespace Basalt.Engine;

/// <summary>
/// Writes lines to a text writer (standard output or player.log). Errors carry an
/// "ERROR: " prefix in the file so they stand out; the text itself is kept exact.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool ownsWriter) : ILogSink, IDisposable
{
    /// <summary>
    /// A fresh log at <paramref name="path"/>. It is created under a new name and renamed into
    /// place, so whatever stood there before (an old log, or a link someone put there) is replaced,
    /// never written through.
    /// </summary>
    public static TextLogSink ForFile(string path)
    {
        var temp = SafeFiles.TempPathFor(path);
        var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            stream.Dispose();
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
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
