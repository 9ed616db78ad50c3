using System.Diagnostics;
using System.Net.NetworkInformation;
using Basalt.Engine;

namespace BasaltStrike.Desktop;

/// <summary>The operating system's side of the application services.</summary>
public sealed class DesktopServices(bool headless) : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        if (headless)
        {
            Log.Info($"Open URL: {url}");
            return;
        }
        // The address goes to the opener as one argument, never through a shell.
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {url}: {e.Message}");
        }
    }

    public int SystemMemoryMB => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    private int? _graphicsMemoryMB;

    /// <summary>
    /// What the window's renderer reports, once there is one. Without a window, under a software
    /// renderer, or with a driver that tells nothing, the graphics draw from system memory.
    /// </summary>
    public int GraphicsMemoryMB
    {
        get => _graphicsMemoryMB ?? SystemMemoryMB;
        set => _graphicsMemoryMB = value > 0 ? value : null;
    }

    public NetworkReachability Reachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
