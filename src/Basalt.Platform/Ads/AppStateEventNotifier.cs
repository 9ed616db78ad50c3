namespace Basalt.Platform.Ads;

public enum AppState { Background, Foreground }

/// <summary>
/// Tells subscribers when the app goes to the background or comes back. The host reports
/// window focus; only transitions are raised, never a steady state.
/// </summary>
public static class AppStateEventNotifier
{
    private static bool _foreground = true;

    public static event Action<AppState>? AppStateChanged;

    /// <summary>Called by the host on the main loop with the window's focus.</summary>
    public static void ReportFocus(bool focused)
    {
        if (focused == _foreground) return;
        _foreground = focused;
        AppStateChanged?.Invoke(focused ? AppState.Foreground : AppState.Background);
    }

    public static void Reset()
    {
        _foreground = true;
        AppStateChanged = null;
    }
}
