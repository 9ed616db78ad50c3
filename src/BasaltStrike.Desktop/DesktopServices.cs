using System.Diagnostics;
using System.Net.NetworkInformation;
using Basalt.Engine;
using BasaltStrike.Desktop.Host;

namespace BasaltStrike.Desktop;

/// <summary>The operating system's side of the application services.</summary>
/// <param name="opener">The program that opens links (default: the platform's own).</param>
public sealed class DesktopServices(bool headless, string? opener = null) : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    private readonly string _opener = opener ??
        (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public void OpenUrl(string url)
    {
        if (headless)
        {
            Log.Info($"Open URL: {url}");
            return;
        }
        // The address goes to the opener as one argument, never through a shell.
        try
        {
            var psi = new ProcessStartInfo(_opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            var process = Process.Start(psi);
            if (process is null) LinkFailed(url, $"{_opener} did not start");
            else _ = WatchAsync(process, url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LinkFailed(url, e.Message);
        }
    }

    /// <summary>An opener that finds no browser says so by its exit code, some time later.</summary>
    private async Task WatchAsync(Process process, string url)
    {
        try
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            var code = process.ExitCode;
            if (code != 0) MainLoop.Enqueue(() => LinkFailed(url, $"{_opener} ended with exit code {code}"));
        }
        catch (Exception e)
        {
            Log.Error($"Could not follow the opening of {url}: {e.Message}");
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>In the log for whoever looks into it, on screen for the player. Main loop.</summary>
    private static void LinkFailed(string url, string reason)
    {
        Log.Error($"Could not open {url}: {reason}");
        LinkNotice.Show(url);
    }

    // Read once: the ads test asks on every request, and the runtime's answer is a fresh object each time.
    private readonly int _systemMemoryMB = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public int SystemMemoryMB => _systemMemoryMB;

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

    // Asking the system walks every interface (tens of KB each time, from an ad request in play):
    // asked once, then kept up to date by the system's change notice.
    private static int _available = -1;
    private static readonly object AvailableGate = new();

    public NetworkReachability Reachability
    {
        get
        {
            var available = Volatile.Read(ref _available);
            if (available < 0)
            {
                lock (AvailableGate)
                {
                    if ((available = Volatile.Read(ref _available)) < 0)
                    {
                        NetworkChange.NetworkAvailabilityChanged += static (_, e) => Volatile.Write(ref _available, e.IsAvailable ? 1 : 0);
                        Volatile.Write(ref _available, available = NetworkInterface.GetIsNetworkAvailable() ? 1 : 0);
                    }
                }
            }
            return available == 1 ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }
}
