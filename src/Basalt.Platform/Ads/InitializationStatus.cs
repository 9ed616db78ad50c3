namespace Basalt.Platform.Ads;

/// <summary>What initialisation found: one status per adapter, by adapter name.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap { get; } = adapters;

    public AdapterStatus? GetAdapterStatus(string adapterName) =>
        AdapterStatusMap.TryGetValue(adapterName, out var s) ? s : null;
}
