using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Analytics;
using Basalt.Platform.Consent;

namespace Basalt.Platform.Common;

/// <summary>
/// The stand-ins' process-wide state, registered with the engine's one reset path. A stand-in
/// with new static state adds one line here.
/// </summary>
internal static class PlatformState
{
    // Runs before any code of this assembly does, so no stand-in can hold state the reset path does not know.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Registration must precede any use of the stand-ins.")]
    internal static void Register()
    {
        Platform("platform.consent", ConsentInformation.Shutdown);
        Platform("platform.analytics", AnalyticsSdk.Shutdown);
        Platform("platform.ads", MobileAds.Reset);
        Platform("platform.app-state", AppStateEventNotifier.Reset);
    }

    private static void Platform(string name, Action reset) => ProcessReset.Register(ResetLayer.Platform, name, reset);
}
