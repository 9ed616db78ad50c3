namespace Basalt.Platform.Ads;

/// <summary>
/// One ad request. Our house network targets nothing, but keywords are kept so a request
/// reads the way the game would fill one for a real network.
/// </summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
