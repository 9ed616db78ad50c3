namespace Basalt.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the operating system does for the game; hosts and tests supply it.</summary>
public interface IPlatformServices
{
    void Quit();

    /// <summary>Hands an already checked http(s) address to the system's opener.</summary>
    void OpenUrl(string url);

    int SystemMemoryMB { get; }
    int GraphicsMemoryMB { get; }
    NetworkReachability Reachability { get; }
}

/// <summary>Services that do nothing but remember: headless runs and tests.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly List<string> _opened = [];

    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;
    public int SystemMemoryMB { get; set; } = 8192;
    public int GraphicsMemoryMB { get; set; } = 2048;
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => _opened.Add(url);
}
