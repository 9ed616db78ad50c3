using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Basalt.Engine;

/// <summary>
/// How the game touches its own files. Nothing is ever written through a link someone else put
/// in place of one of our files: replacements go through a temporary file created exclusively and
/// renamed over the old name (a rename replaces a link, never its target), and a file we append to
/// is opened without following links. Reads have a real byte limit and accept only regular files,
/// so a device, a pipe or a socket in place of a file is unreadable rather than a hang or an
/// out-of-memory.
/// </summary>
public static class SafeFiles
{
    /// <summary>Why a read gave nothing. <see cref="Missing"/> is not a fault: the file is simply not there yet.</summary>
    public enum ReadFault { None, Missing, NotRegular, TooLarge, Unreadable }

    public readonly record struct ReadResult(byte[]? Bytes, ReadFault Fault, string? Message)
    {
        public bool Ok => Bytes is not null;
    }

    private static long _tempCounter;

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes, without ever blocking on it.</summary>
    public static ReadResult ReadRegular(string path, long maxBytes)
    {
        try
        {
            using var handle = OpenForRead(path);
            if (!IsRegular(handle))
                return new(null, ReadFault.NotRegular, "it is not a regular file");
            // The length on disk may lie or change while we read: the limit is applied to what is read.
            // A borrowed buffer: small files are read while the game runs (consent, progress), 64 KB each time adds up.
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Min(maxBytes + 1, 64 * 1024));
            try
            {
                using var ms = new MemoryStream();
                long offset = 0;
                while (true)
                {
                    var n = RandomAccess.Read(handle, buffer, offset);
                    if (n == 0) break;
                    offset += n;
                    if (offset > maxBytes) return new(null, ReadFault.TooLarge, $"it is larger than {maxBytes} bytes");
                    ms.Write(buffer, 0, n);
                }
                return new(ms.ToArray(), ReadFault.None, null);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        catch (FileNotFoundException) { return new(null, ReadFault.Missing, "the file does not exist"); }
        catch (DirectoryNotFoundException) { return new(null, ReadFault.Missing, "the file does not exist"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(null, ReadFault.Unreadable, e.Message);
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer of ours uses.</summary>
    public static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{NextTempNumber()}.tmp";

    /// <summary>The number of the next temporary name, unique in this process.</summary>
    internal static long NextTempNumber() => Interlocked.Increment(ref _tempCounter);

    /// <summary>Creates a new file that must not exist yet (no link, no leftover is followed or reused).</summary>
    public static FileStream CreateExclusive(string path, int bufferSize = 4096) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize, FileOptions.None);

    /// <summary>
    /// Writes <paramref name="write"/>'s bytes to a fresh temporary file, flushes it to disk, renames
    /// it over <paramref name="path"/> and syncs the directory, so the new name survives a crash.
    /// The temporary file is removed when anything fails.
    /// </summary>
    /// A writer that hands over its bytes in one piece can pass a <paramref name="bufferSize"/> of 1 (no stream buffer).
    public static void ReplaceAtomically(string path, Action<Stream> write, int bufferSize = 4096)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var fs = CreateExclusive(temp, bufferSize))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes temporary files a crashed writer left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*.tmp")) TryDelete(f);
            TryDelete(full + ".tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to <c>path.SUFFIX-TIME</c>, adding a counter when that name is
    /// taken (two in the same second keep both). Returns the new name.
    /// </summary>
    public static string MoveAside(string path, string suffix)
    {
        var stem = $"{path}.{suffix}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var i = 0; ; i++)
        {
            var aside = i == 0 ? stem : $"{stem}-{i}";
            if (File.Exists(aside) || Directory.Exists(aside) || IsLink(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (i < 1000 && (File.Exists(aside) || IsLink(aside)))
            {
                continue; // someone took the name between the check and the move
            }
            SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return aside;
        }
    }

    /// <summary>Opens a file for appending; a link or anything but a regular file in its place is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var handle = Open(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0b110_100_100);
            var fault = !IsRegular(handle, out var links) ? $"{path} is not a regular file"
                // A second name for the file is a link too: appending would write into whatever it also is.
                : links > 1 ? $"{path} has {links} names (a hard link); the game does not write through links"
                : null;
            if (fault is not null)
            {
                handle.Dispose();
                throw new IOException(fault);
            }
            return new FileStream(handle, FileAccess.Write, 1);
        }
        if (IsLink(path)) throw new IOException($"{path} is a link; the game does not write through links");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Opens (creating) a lock file that holds nothing; a link or anything but a regular file there is refused.</summary>
    internal static SafeFileHandle OpenLockFile(string path)
    {
        var handle = Open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0b110_100_100);
        if (IsRegular(handle)) return handle;
        handle.Dispose();
        throw new IOException($"{path} is not a regular file");
    }

    /// <summary>Flushes a directory's entries (a rename in it) to disk, where the system allows it.</summary>
    public static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            using var handle = new SafeFileHandle(OpenDirectory(dir), ownsHandle: true);
            if (!handle.IsInvalid) Fsync(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ---- the system's calls (Linux; elsewhere the portable fallbacks above are used) ----

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private static int O_NOFOLLOW => Arm ? 0x8000 : 0x20000;
    private static int O_DIRECTORY => Arm ? 0x4000 : 0x10000;
    private const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1, STATX_NLINK = 4, S_IFMT = 0xF000, S_IFREG = 0x8000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(SafeFileHandle fd);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int SysStatx(SafeFileHandle dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static SafeFileHandle OpenForRead(string path)
    {
        // Non-blocking, so a pipe without a writer opens at once instead of hanging the main thread.
        if (OperatingSystem.IsLinux()) return Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (Directory.Exists(path)) throw new IOException($"{path} is a directory");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        var fd = SysOpen(path, flags, mode);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        throw errno switch
        {
            2 => new FileNotFoundException($"Could not find file '{path}'.", path),
            13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            40 => new IOException($"{path} is a link; the game does not write through links"),
            21 => new IOException($"{path} is a directory"),
            6 => new IOException($"{path} is a pipe or device with no reader"),
            _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
        };
    }

    private static nint OpenDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return -1;
        return SysOpen(dir, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
    }

    private static void Fsync(SafeFileHandle handle) => SysFsync(handle);

    private static bool IsRegular(SafeFileHandle handle) => IsRegular(handle, out _);

    /// <summary>Whether the open file is a regular one, and how many names (hard links) it has.</summary>
    private static bool IsRegular(SafeFileHandle handle, out uint links)
    {
        links = 1;
        // Elsewhere the opener has already refused directories; devices and pipes are a Unix matter.
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        if (SysStatx(handle, "", AT_EMPTY_PATH, STATX_TYPE | STATX_NLINK, buffer) != 0) return false;
        links = BitConverter.ToUInt32(buffer, 16);
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & S_IFMT) == S_IFREG;
    }

    /// <summary>
    /// Whether a file may be put at <paramref name="path"/> by a rename: nothing is there, a regular
    /// file, or a link (the rename replaces the link itself, never what it points to). A device, a
    /// pipe, a socket or a directory is not ours to replace: as root a rename would take a device's place.
    /// </summary>
    public static bool MayReplace(string path, out string? why)
    {
        why = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return true;
            if (Directory.Exists(path)) { why = "it is a directory"; return false; }
            if (!info.Exists) return true;
            if ((info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) { why = "it is not a regular file"; return false; }
            if (!OperatingSystem.IsLinux()) return true;
            using var handle = Open(path, O_RDONLY | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0);
            if (!IsRegular(handle)) { why = "it is not a regular file"; return false; }
            return true;
        }
        catch (FileNotFoundException) { return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }
}
