using System.Runtime.CompilerServices;
using Basalt.Engine;

namespace BasaltStrike.Testing;

/// <summary>The process reset of the engine kit, with the game's own statics in it.</summary>
public static class GameTestProcess
{
    /// <summary>As <see cref="TestProcess.Reset"/>, with the game's own resets registered first even when no game code has run yet.</summary>
    public static void ResetWithGame()
    {
        RuntimeHelpers.RunModuleConstructor(typeof(BasaltStrike.Shell.GameSession).Module.ModuleHandle);
        ProcessReset.ResetAll();
    }
}
