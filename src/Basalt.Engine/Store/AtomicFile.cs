using System.Runtime.InteropServices;

namespace Basalt.Engine;

/// <summary>
/// One file that is replaced whole, again and again, the way <see cref="SafeFiles.ReplaceAtomically"/>
/// does it (a temporary created exclusively beside it, flushed to disk, renamed over the old name,
/// the directory synced), but without making garbage: the game saves in the middle of play (a
/// grenade thrown, a med-kit used). On Linux the names are encoded once and the system is called
/// directly; elsewhere the portable path is used. Not for use by two threads at once.
/// </summary>
public sealed class AtomicFile
{
    private readonly string _path;
    private readonly string _dir;
    // Null-terminated UTF-8 names for the system calls: the file, its directory, and the temporary's
    // name up to its number, with room behind it for the number, ".tmp" and the terminator.
    private readonly byte[] _pathZ, _dirZ, _tempZ;
    private readonly int _tempPrefix;
    private byte[] _copy = [];
    private int _copyLength;
    private Action<Stream>? _writeCopy;

    public AtomicFile(string path)
    {
        _path = Path.GetFullPath(path);
        _dir = Path.GetDirectoryName(_path)!;
        _pathZ = Terminated(_path);
        _dirZ = Terminated(_dir);
        var prefix = System.Text.Encoding.UTF8.GetBytes($"{_path}.{Environment.ProcessId}-");
        _tempPrefix = prefix.Length;
        _tempZ = new byte[prefix.Length + 20 + ".tmp".Length + 1];
        prefix.CopyTo(_tempZ, 0);
    }

    public string FilePath => _path;

    /// <summary>
    /// Replaces the file's content with <paramref name="content"/>; a crash at any instant leaves the
    /// old content or the new. Creates the directory when it is missing. Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the file cannot be written; the temporary is removed.
    /// </summary>
    public void Replace(ReadOnlySpan<byte> content)
    {
        if (!OperatingSystem.IsLinux())
        {
            ReplacePortably(content);
            return;
        }
        var fd = CreateTemp();
        try
        {
            WriteAll(fd, content);
            if (SysFsync(fd) != 0) throw Fault(Marshal.GetLastPInvokeError(), "flushed to disk");
        }
        catch
        {
            SysClose(fd);
            SysUnlink(ref _tempZ[0]);
            throw;
        }
        // A close that fails after a good fsync loses nothing: the bytes are on disk.
        SysClose(fd);
        if (SysRename(ref _tempZ[0], ref _pathZ[0]) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            SysUnlink(ref _tempZ[0]);
            throw Fault(errno, "renamed into place");
        }
        // The rename itself must survive a crash too.
        var dirFd = SysOpen(ref _dirZ[0], O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (dirFd >= 0)
        {
            SysFsync(dirFd);
            SysClose(dirFd);
        }
    }

    /// <summary>A fresh temporary, created exclusively: a link or a leftover under its name is never opened.</summary>
    private int CreateTemp()
    {
        var createdDirectory = false;
        for (var attempt = 0; ; attempt++)
        {
            NameTemp(SafeFiles.NextTempNumber());
            var fd = SysOpen(ref _tempZ[0], O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_CLOEXEC, 0b110_100_100);
            if (fd >= 0) return fd;
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EINTR || (errno == EEXIST && attempt < 100)) continue;
            if (errno == ENOENT && !createdDirectory)
            {
                createdDirectory = true;
                Directory.CreateDirectory(_dir);
                continue;
            }
            throw Fault(errno, "created beside it");
        }
    }

    private void NameTemp(long number)
    {
        var digits = 1;
        for (var n = number; n >= 10; n /= 10) digits++;
        var at = _tempPrefix + digits;
        for (var n = number; at > _tempPrefix; n /= 10) _tempZ[--at] = (byte)('0' + n % 10);
        at = _tempPrefix + digits;
        _tempZ[at++] = (byte)'.';
        _tempZ[at++] = (byte)'t';
        _tempZ[at++] = (byte)'m';
        _tempZ[at++] = (byte)'p';
        _tempZ[at] = 0;
    }

    private void WriteAll(int fd, ReadOnlySpan<byte> content)
    {
        while (!content.IsEmpty)
        {
            var n = SysWrite(fd, ref MemoryMarshal.GetReference(content), content.Length);
            if (n < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EINTR) continue;
                throw Fault(errno, "written");
            }
            content = content[(int)n..];
        }
    }

    private void ReplacePortably(ReadOnlySpan<byte> content)
    {
        if (_copy.Length < content.Length) _copy = new byte[Math.Max(content.Length, _copy.Length * 2)];
        content.CopyTo(_copy);
        _copyLength = content.Length;
        Directory.CreateDirectory(_dir);
        SafeFiles.ReplaceAtomically(_path, _writeCopy ??= fs => fs.Write(_copy, 0, _copyLength), bufferSize: 1);
    }

    private Exception Fault(int errno, string step)
    {
        var temp = System.Text.Encoding.UTF8.GetString(_tempZ, 0, Array.IndexOf(_tempZ, (byte)0));
        var what = $"{_path} could not be {step} ({temp}): {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is EACCES or EPERM ? new UnauthorizedAccessException(what) : new IOException(what);
    }

    private static byte[] Terminated(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    // ---- the system's calls (Linux) ----

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
    private static readonly int O_NOFOLLOW = Arm ? 0x8000 : 0x20000;
    private static readonly int O_DIRECTORY = Arm ? 0x4000 : 0x10000;
    private const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen(ref byte path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint SysWrite(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int SysRename(ref byte from, ref byte to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int SysUnlink(ref byte path);
}
