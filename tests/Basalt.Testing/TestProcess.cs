using System.Runtime.CompilerServices;
using Basalt.Engine;

namespace Basalt.Testing;

/// <summary>
/// Puts the process back as a new one has it, through the one reset path the game's start-up uses
/// (the engine, the platform stand-ins and the game's statics).
/// </summary>
public static class TestProcess
{
    public static void Reset() => ProcessReset.ResetAll();

    /// <summary>As <see cref="Reset"/>, with the game's own resets registered first even when no game code has run yet.</summary>
    public static void ResetWithGame()
    {
        RuntimeHelpers.RunModuleConstructor(typeof(BasaltStrike.Shell.GameSession).Module.ModuleHandle);
        ProcessReset.ResetAll();
    }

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
