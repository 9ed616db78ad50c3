namespace Basalt.Engine;

/// <summary>The application's services, reached by game code.</summary>
public static class Application
{
    public static IPlatformServices Services { get; set; } = new RecordingPlatformServices();

    /// <summary>Where the store, the log and the SDKs' files live.</summary>
    public static string persistentDataPath { get; set; } = "";

    /// <summary>Frames a second the host aims for; 0 or less = as many as the machine draws.</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static void Reset() => targetFrameRate = 60;

    public static NetworkReachability internetReachability => Services.Reachability;

    public static void Quit() => Services.Quit();

    /// <summary>
    /// Opens a web address in the browser. Only absolute http and https addresses are passed on,
    /// so a configured value can never start a program or reach a local file.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!TryCheckUrl(url, out var safe))
        {
            Log.Error($"Refusing to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        Services.OpenUrl(safe);
    }

    public static bool TryCheckUrl(string? url, out string safe)
    {
        safe = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        safe = uri.AbsoluteUri;
        return true;
    }
}

public static class SystemInfo
{
    public static int systemMemorySize => Application.Services.SystemMemoryMB;
    public static int graphicsMemorySize => Application.Services.GraphicsMemoryMB;
}
