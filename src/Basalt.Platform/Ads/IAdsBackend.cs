namespace Basalt.Platform.Ads;

/// <summary>
/// Where ads come from: the simulated house network in the game, a double in tests. A backend
/// completes each <see cref="AdLoad"/> once, from whatever thread it likes; the SDK drops any
/// later completion of the same load.
/// </summary>
public interface IAdsBackend
{
    /// <summary>Starts initialisation; <paramref name="done"/> is called once, on any thread.</summary>
    void Initialize(Action<InitializationStatus> done);

    /// <summary>Starts a load. Called on the main loop by the SDK's ad objects.</summary>
    void BeginLoad(AdLoad load);
}
