using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// The device facts the manager's online test reads: system memory, graphics memory (both in
/// MB) and network reachability. The host reports them; the configuration may stand in for
/// any of them, to try a small device or an offline one on a machine that is neither.
/// </summary>
public static class DeviceFacts
{
    public static int? SystemMemoryOverride { get; set; }
    public static int? GraphicsMemoryOverride { get; set; }
    public static NetworkReachability? ReachabilityOverride { get; set; }

    public static int SystemMemoryMB => SystemMemoryOverride ?? SystemInfo.systemMemorySize;
    public static int GraphicsMemoryMB => GraphicsMemoryOverride ?? SystemInfo.graphicsMemorySize;
    public static NetworkReachability Reachability => ReachabilityOverride ?? Application.internetReachability;

    public static void Reset()
    {
        SystemMemoryOverride = null;
        GraphicsMemoryOverride = null;
        ReachabilityOverride = null;
    }
}
