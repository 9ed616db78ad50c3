using Basalt.Engine;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;

namespace Basalt.Platform.Ads;

/// <summary>
/// The ads SDK's entry point: initialisation, and which backend serves the loads. Until the
/// game configures it, a network with no settings answers: empty unit ids fail, nothing fills.
/// </summary>
public static class MobileAds
{
    private static IAdsBackend _backend = new SimulatedAdNetwork(new AdNetworkOptions());
    private static AdNetworkOptions _options = new();

    public static IAdsBackend Backend => _backend;

    /// <summary>Presentation settings (countdowns, rewards, paid values) and the network's rules.</summary>
    public static AdNetworkOptions Options => _options;

    /// <summary>Serves every later load from <paramref name="backend"/>. Main loop only.</summary>
    public static void Use(IAdsBackend backend, AdNetworkOptions? options = null)
    {
        if (_backend is IHostTicker old) FrameLoop.RemoveTicker(old);
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _options = options ?? (backend as SimulatedAdNetwork)?.Options ?? new AdNetworkOptions();
        // Set-up is where the host clock is given to the network and the overlay; SDK calls register nothing.
        if (_backend is IHostTicker t) FrameLoop.AddTicker(t);
        AdOverlay.Instance.Register();
    }

    /// <summary>Initialises the SDK; <paramref name="onComplete"/> gets the adapters' statuses.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        _backend.Initialize(status => AdCallbacks.Raise(onComplete, status, "initialisation"));
    }

    internal static void BeginLoad(AdLoad load)
    {
        // Before the consent answer the request waits in the SDK; the gate sends it later.
        if (AdRequestGate.Admit(load)) Send(load);
    }

    /// <summary>A request that may leave the SDK: to the network it goes.</summary>
    internal static void Send(AdLoad load)
    {
        if (!load.Wanted) return;
        AdsDiagnostics.LoadStarted();
        _backend.BeginLoad(load);
    }

    /// <summary>Back to the unconfigured SDK: overlay gone, no subscribers, counters at zero. For boot and tests.</summary>
    public static void Reset()
    {
        if (_backend is IHostTicker old) FrameLoop.RemoveTicker(old);
        AdOverlay.ResetInstance();
        // Held requests belong to the old backend; whether requests wait is the consent SDK's to say.
        AdRequestGate.DropHeld();
        _options = new AdNetworkOptions();
        _backend = new SimulatedAdNetwork(_options);
        AppStateEventNotifier.Reset();
        AdsDiagnostics.Reset();
    }
}
