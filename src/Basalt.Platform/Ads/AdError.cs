namespace Basalt.Platform.Ads;

/// <summary>Why an ad could not be shown (or, as <see cref="LoadAdError"/>, loaded).</summary>
public class AdError(int code, string message, string domain = AdError.NetworkDomain)
{
    public const string NetworkDomain = "com.basaltstrike.houseads";

    public int Code { get; } = code;
    public string Message { get; } = message;
    public string Domain { get; } = domain;

    public string GetMessage() => Message;

    public override string ToString() => $"{Domain} {Code}: {Message}";
}
