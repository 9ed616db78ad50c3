namespace Basalt.Platform.Ads;

/// <summary>Why an ad load ended without an ad.</summary>
public sealed class LoadAdError(int code, string message, string domain = AdError.NetworkDomain)
    : AdError(code, message, domain)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
}
