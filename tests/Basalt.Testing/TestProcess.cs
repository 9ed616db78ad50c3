using Basalt.Engine;

namespace Basalt.Testing;

/// <summary>
/// Puts the process back as a new one has it, through the one reset path start-up uses (every
/// registered reset: the engine's, the platform stand-ins', the game's once its code has run).
/// </summary>
public static class TestProcess
{
    public static void Reset() => ProcessReset.ResetAll();

    /// <summary>A new, empty temporary directory.</summary>
    public static string NewDataDirectory(string prefix = "basalt-test-") =>
        Directory.CreateTempSubdirectory(prefix).FullName;

    public static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
