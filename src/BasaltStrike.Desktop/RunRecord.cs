using System.Numerics;
using System.Text;
using System.Text.Json;
using Basalt.Engine;

namespace BasaltStrike.Desktop;

/// <summary>
/// A recorded run (--record FILE, --replay FILE): the ad network's seed, the mission and gun asked
/// for on the command line, the configuration and the data directory's files as the run found them,
/// then every host frame's input, time step, screen size and focus changes, as the host handed them
/// to the engine. Replayed headless or in the window, it gives the same run: the same log, the same
/// store. A player's failing run becomes one file to send.
/// </summary>
/// <remarks>
/// The file: the line "BASALT-RUN 1", a 32-bit length and that many bytes of JSON (the start), then
/// one tag byte per event: a frame in full, a frame the same as the one before, focus lost, focus regained.
/// </remarks>
public sealed class RunRecord
{
    public const string Magic = "BASALT-RUN 1\n";

    /// <summary>Files of the data directory a run reads; the log and the analytics it only writes.</summary>
    private static readonly string[] NotStartingData = ["player.log", "analytics.jsonl", "basalt.lock"];

    public const int MaxFiles = 64;
    public const long MaxFileBytes = 1 << 20;

    public int Seed { get; init; }
    public (int Front, int Mission)? Level { get; init; }
    public int? Gun { get; init; }
    public byte[]? Config { get; init; }

    /// <summary>The data directory's files at the start, by path relative to it ('/' between folders).</summary>
    public Dictionary<string, byte[]> Files { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Where the frames start in the file that was read.</summary>
    internal long FramesAt { get; private init; }

    internal string Path { get; private init; } = "";

    internal const byte FullFrame = 1, SameFrame = 2, FocusLost = 3, FocusGained = 4, WindowChanged = 5;

    /// <summary>What a run starts from: the files of <paramref name="dataDir"/> (none of the log's) and the configuration.</summary>
    public static Dictionary<string, byte[]> StartingFiles(string dataDir)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(dataDir)) return files;
        foreach (var file in Directory.EnumerateFiles(dataDir, "*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3 }))
        {
            var rel = System.IO.Path.GetRelativePath(dataDir, file).Replace('\\', '/');
            var name = System.IO.Path.GetFileName(rel);
            if (Array.IndexOf(NotStartingData, rel) >= 0 || name.StartsWith("player.log", StringComparison.Ordinal) ||
                name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            if (SafeFiles.IsLink(file)) continue;
            var read = SafeFiles.ReadRegular(file, MaxFileBytes);
            if (!read.Ok) continue;
            files[rel] = read.Bytes!;
            if (files.Count >= MaxFiles) break;
        }
        return files;
    }

    /// <summary>Puts the starting files into <paramref name="dataDir"/>, which holds nothing of a game yet.</summary>
    public void WriteStartingFiles(string dataDir)
    {
        foreach (var (rel, bytes) in Files)
        {
            // Only names below the directory: a record from someone else must not write elsewhere.
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDir, rel));
            if (!full.StartsWith(System.IO.Path.GetFullPath(dataDir) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new InvalidDataException($"the starting file \"{rel}\" is outside the data directory");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            SafeFiles.ReplaceAtomically(full, fs => fs.Write(bytes));
        }
    }

    private byte[] StartJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Seed);
            if (Level is { } level) w.WriteString("level", $"{level.Front}:{level.Mission}");
            if (Gun is { } gun) w.WriteNumber("gun", gun);
            if (Config is not null) w.WriteBase64String("config", Config);
            w.WriteStartObject("files");
            foreach (var (name, bytes) in Files) w.WriteBase64String(name, bytes);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Starts a record at <paramref name="path"/>; the recorder appends the frames.</summary>
    public RunRecorder Create(string path)
    {
        var start = StartJson();
        // As the game's other files: a new file of our own renamed into place, so a link, a device or a
        // pipe at the name is never written through; the frames then go on into the open file.
        if (!SafeFiles.MayReplace(path, out var why)) throw new IOException($"{path}: {why}");
        var temp = SafeFiles.TempPathFor(path);
        var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, 1 << 16);
        try { File.Move(temp, path, overwrite: true); }
        catch
        {
            stream.Dispose();
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        stream.Write(Encoding.ASCII.GetBytes(Magic));
        stream.Write(BitConverter.GetBytes(start.Length));
        stream.Write(start);
        return new RunRecorder(stream);
    }

    /// <summary>Reads a record's start; the frames are read as the replay goes. Throws <see cref="InvalidDataException"/> on a file that is not one.</summary>
    public static RunRecord Open(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var magic = new byte[Magic.Length];
        if (fs.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || Encoding.ASCII.GetString(magic) != Magic)
            throw new InvalidDataException("it is not a recorded run of this game");
        var len = new byte[4];
        if (fs.ReadAtLeast(len, 4, throwOnEndOfStream: false) != 4) throw new InvalidDataException("it ends before its start");
        var n = BitConverter.ToInt32(len);
        if (n <= 0 || n > (MaxFiles + 2) * MaxFileBytes * 2) throw new InvalidDataException("its start is damaged");
        var json = new byte[n];
        if (fs.ReadAtLeast(json, n, throwOnEndOfStream: false) != n) throw new InvalidDataException("it ends inside its start");
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            (int, int)? level = null;
            if (root.TryGetProperty("level", out var l)) level = CommandLine.ParseLevel(l.GetString() ?? "");
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            if (root.TryGetProperty("files", out var f))
                foreach (var p in f.EnumerateObject()) files[p.Name] = p.Value.GetBytesFromBase64();
            return new RunRecord
            {
                Seed = root.GetProperty("seed").GetInt32(),
                Level = level,
                Gun = root.TryGetProperty("gun", out var g) ? g.GetInt32() : null,
                Config = root.TryGetProperty("config", out var c) ? c.GetBytesFromBase64() : null,
                Files = files,
                FramesAt = fs.Position,
                Path = path,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            throw new InvalidDataException($"its start is damaged ({e.Message})", e);
        }
    }

    /// <summary>The frames, one by one.</summary>
    public RunReplay Frames() => new(Path, FramesAt);

    // ---- one frame on disk ----

    internal const int FrameBytes = 4 + 2 + 2 + 1 + 8 + 8 + 4 * 5 + 3 + 1 + 4 * 6 + 2;

    internal static void Encode(Span<byte> to, in InputSnapshot input, float dt, int width, int height, bool fullScreen)
    {
        var at = 0;
        void F(Span<byte> b, float v) { BitConverter.TryWriteBytes(b[at..], v); at += 4; }
        F(to, dt);
        BitConverter.TryWriteBytes(to[at..], (short)Math.Clamp(width, 0, short.MaxValue)); at += 2;
        BitConverter.TryWriteBytes(to[at..], (short)Math.Clamp(height, 0, short.MaxValue)); at += 2;
        to[at++] = fullScreen ? (byte)1 : (byte)0;
        var (held, quick) = input.KeyBits;
        BitConverter.TryWriteBytes(to[at..], held); at += 8;
        BitConverter.TryWriteBytes(to[at..], quick); at += 8;
        F(to, input.PointerPosition.X);
        F(to, input.PointerPosition.Y);
        F(to, input.PointerDelta.X);
        F(to, input.PointerDelta.Y);
        F(to, input.ScrollDelta);
        to[at++] = input.MouseButtons;
        to[at++] = input.PointerPresent ? (byte)1 : (byte)0;
        to[at++] = input.QuickButtonPresses;
        to[at++] = input.Pad.Connected ? (byte)1 : (byte)0;
        F(to, input.Pad.LeftStick.X);
        F(to, input.Pad.LeftStick.Y);
        F(to, input.Pad.RightStick.X);
        F(to, input.Pad.RightStick.Y);
        F(to, input.Pad.LeftTrigger);
        F(to, input.Pad.RightTrigger);
        BitConverter.TryWriteBytes(to[at..], input.Pad.Buttons);
    }

    internal static RecordedFrame Decode(ReadOnlySpan<byte> from)
    {
        var at = 0;
        float F(ReadOnlySpan<byte> b) { var v = BitConverter.ToSingle(b[at..]); at += 4; return v; }
        var frame = new RecordedFrame { DeltaTime = F(from) };
        frame.Width = BitConverter.ToInt16(from[at..]); at += 2;
        frame.Height = BitConverter.ToInt16(from[at..]); at += 2;
        frame.FullScreen = from[at++] != 0;
        var held = BitConverter.ToUInt64(from[at..]); at += 8;
        var quick = BitConverter.ToUInt64(from[at..]); at += 8;
        var input = default(InputSnapshot);
        input.SetKeyBits(held, quick);
        input.PointerPosition = new Vector2(F(from), F(from));
        input.PointerDelta = new Vector2(F(from), F(from));
        input.ScrollDelta = F(from);
        input.MouseButtons = from[at++];
        input.PointerPresent = from[at++] != 0;
        input.QuickButtonPresses = from[at++];
        input.Pad.Connected = from[at++] != 0;
        input.Pad.LeftStick = new Vector2(F(from), F(from));
        input.Pad.RightStick = new Vector2(F(from), F(from));
        input.Pad.LeftTrigger = F(from);
        input.Pad.RightTrigger = F(from);
        input.Pad.Buttons = BitConverter.ToUInt16(from[at..]);
        frame.Input = input;
        return frame;
    }
}

/// <summary>One host frame of a record.</summary>
public struct RecordedFrame
{
    public InputSnapshot Input;
    public float DeltaTime;
    public int Width, Height;
    public bool FullScreen;

    /// <summary>Focus lost (false) or regained (true) before this frame, if it changed.</summary>
    public bool? Focus;

    /// <summary>The player settled on a new window before this frame: its windowed size and whether it was fullscreen.</summary>
    public (int Width, int Height, bool FullScreen)? Window;
}

/// <summary>Appends frames to a record as the engine runs them. Nothing is made per frame.</summary>
public sealed class RunRecorder : IFrameRecorder, IDisposable
{
    private readonly FileStream _stream;
    private readonly byte[] _frame = new byte[RunRecord.FrameBytes];
    private readonly byte[] _last = new byte[RunRecord.FrameBytes];
    private bool _any;
    private int _frames;

    internal RunRecorder(FileStream stream) => _stream = stream;

    public int FrameCount => _frames;

    public void Record(in InputSnapshot input, float unscaledDeltaTime)
    {
        RunRecord.Encode(_frame, input, unscaledDeltaTime, Screen.width, Screen.height, Screen.fullScreen);
        if (_any && _frame.AsSpan().SequenceEqual(_last)) _stream.WriteByte(RunRecord.SameFrame);
        else
        {
            _stream.WriteByte(RunRecord.FullFrame);
            _stream.Write(_frame);
            _frame.CopyTo(_last, 0);
            _any = true;
        }
        // Once a second of frames: a run that ends in a crash still leaves nearly all of itself.
        if (++_frames % 60 == 0) _stream.Flush();
    }

    /// <summary>The window's focus changed before the next frame.</summary>
    public void Focus(bool focused) => _stream.WriteByte(focused ? RunRecord.FocusGained : RunRecord.FocusLost);

    /// <summary>The player settled on a new window before the next frame (the game keeps its size).</summary>
    public void WindowChanged(int windowedWidth, int windowedHeight, bool fullScreen)
    {
        Span<byte> b = stackalloc byte[6];
        b[0] = RunRecord.WindowChanged;
        BitConverter.TryWriteBytes(b[1..], (short)Math.Clamp(windowedWidth, 0, short.MaxValue));
        BitConverter.TryWriteBytes(b[3..], (short)Math.Clamp(windowedHeight, 0, short.MaxValue));
        b[5] = fullScreen ? (byte)1 : (byte)0;
        _stream.Write(b);
    }

    public void Dispose()
    {
        try { _stream.Dispose(); }
        catch (IOException e) { Log.Error($"The recording could not be finished: {e.Message}"); }
    }
}

/// <summary>Reads a record's frames in order.</summary>
public sealed class RunReplay : IDisposable
{
    private readonly FileStream _stream;
    private readonly byte[] _frame = new byte[RunRecord.FrameBytes];
    private RecordedFrame _last;
    private bool _any;

    internal RunReplay(string path, long at)
    {
        _stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        _stream.Position = at;
    }

    /// <summary>The next frame; false at the end of the record (or where it was cut off).</summary>
    public bool Next(out RecordedFrame frame)
    {
        bool? focus = null;
        (int, int, bool)? window = null;
        Span<byte> w = stackalloc byte[5];
        while (true)
        {
            var tag = _stream.ReadByte();
            switch (tag)
            {
                case RunRecord.FocusLost: focus = false; continue;
                case RunRecord.FocusGained: focus = true; continue;
                case RunRecord.WindowChanged when _stream.ReadAtLeast(w, 5, throwOnEndOfStream: false) == 5:
                    window = (BitConverter.ToInt16(w), BitConverter.ToInt16(w[2..]), w[4] != 0);
                    continue;
                case RunRecord.SameFrame when _any:
                    frame = _last;
                    frame.Focus = focus;
                    frame.Window = window;
                    return true;
                case RunRecord.FullFrame when _stream.ReadAtLeast(_frame, _frame.Length, throwOnEndOfStream: false) == _frame.Length:
                    _last = RunRecord.Decode(_frame);
                    _any = true;
                    frame = _last;
                    frame.Focus = focus;
                    frame.Window = window;
                    return true;
                default:
                    frame = default;
                    return false;
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
