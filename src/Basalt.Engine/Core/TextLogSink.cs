namespace Basalt.Engine;

/// <summary>
/// Writes lines to a text writer (standard output or player.log). Errors carry an
/// "ERROR: " prefix in the file so they stand out; the text itself is kept exact.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool ownsWriter, string? fileName = null) : ILogSink, IDisposable
{
    private bool _failing;

    /// <summary>
    /// A fresh log at <paramref name="path"/>. It is created under a new name and renamed into
    /// place, so whatever stood there before (an old log, or a link someone put there) is replaced,
    /// never written through.
    /// </summary>
    public static TextLogSink ForFile(string path)
    {
        // Temporaries a killed game left behind are unfinished logs: cleared, and never in the way
        // of a later game that happens to get the same process id.
        SafeFiles.DeleteLeftoverTemps(path);
        string temp;
        FileStream stream;
        for (var attempt = 0; ; attempt++)
        {
            temp = SafeFiles.TempPathFor(path);
            try
            {
                // Unbuffered: a line that cannot be written (a full disk) is dropped whole, not kept to tear a later one.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
                break;
            }
            catch (IOException) when (attempt < 100 && (File.Exists(temp) || Directory.Exists(temp) || SafeFiles.IsLink(temp)))
            {
                // Taken (something we could not clear): the next number.
            }
        }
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
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true, path);
    }

    public void Write(in LogLine line)
    {
        try
        {
            if (line.Level == LogLevel.Error) writer.Write("ERROR: ");
            writer.WriteLine(line.Text);
            _failing = false;
        }
        catch (IOException e) when (fileName is not null)
        {
            // The log cannot hold its own complaint: it goes to standard error, once until the log recovers.
            if (_failing) return;
            _failing = true;
            try { Console.Error.WriteLine($"ERROR: The log {fileName} could not be written: {e.Message}; the game goes on and tries again with the next line."); }
            catch (Exception inner) when (inner is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        if (!ownsWriter) return;
        try { writer.Dispose(); }
        catch (IOException) { } // the last lines were already reported as unwritable
    }
}
