using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Basalt.Engine;

/// <summary>The data directory cannot be used: the message says why, in words for the player.</summary>
public sealed class DataDirectoryException(string directory, string message, Exception? inner = null)
    : IOException(message, inner)
{
    public string Directory { get; } = directory;

    /// <summary>Another game holds the directory's lock.</summary>
    public bool InUse { get; init; }
}

/// <summary>
/// One game per data directory: an exclusive lock on its <c>basalt.lock</c> file, held for the
/// whole run. Two games on one directory would rename their saves over each other's and share
/// one log; the second one is refused instead. The lock goes with the process, so a crash
/// never leaves the directory locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "basalt.lock";

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataDirectoryLock(SafeFileHandle? handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    /// <summary>Creates the directory when needed and locks it; throws <see cref="DataDirectoryException"/> when it cannot.</summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException(directory, $"it cannot be created ({e.Message})", e);
        }
        var path = Path.Combine(directory, FileName);
        try
        {
            if (OperatingSystem.IsLinux()) return new DataDirectoryLock(LockLinux(directory, path), null);
            return new DataDirectoryLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (DataDirectoryException) { throw; }
        catch (IOException e) when (!OperatingSystem.IsLinux() && (e.HResult & 0xFFFF) is 32 or 33)
        {
            throw InUse(directory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(directory, $"files cannot be created in it ({e.Message})", e);
        }
    }

    private static DataDirectoryException InUse(string directory, Exception? inner) =>
        new(directory, "another Basalt Strike is already running on it; close that game first, or start this one with another --data-dir", inner) { InUse = true };

    private static SafeFileHandle LockLinux(string directory, string path)
    {
        var handle = SafeFiles.OpenLockFile(path);
        if (Flock(handle, LOCK_EX | LOCK_NB) == 0) return handle;
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == EWOULDBLOCK) throw InUse(directory, null);
        throw new DataDirectoryException(directory, $"it cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)})");
    }

    private const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeFileHandle fd, int operation);

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }
}
