using Basalt.Engine;

namespace Basalt.Platform.Ads;

/// <summary>Hands work from an ad callback (any thread) to the game's main loop.</summary>
public static class MobileAdsEventExecutor
{
    public static void ExecuteInUpdate(Action action) => MainLoop.Enqueue(action);
}
