/*
 * Plain data for the consent flow: status and geography values, an error pair, and request
 * parameters that start with debug geography disabled.
 */
namespace Basalt.Platform.Consent;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum DebugGeography { Disabled, EEA, NotEEA }

/// <summary>A failure of the consent flow, with the SDK's message.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{ErrorCode}: {Message}";
}

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; } = DebugGeography.Disabled;
    /// <summary>
    /// No setter: test ids are added to this list, which starts empty.
    /// </summary>
    public List<string> TestDeviceHashedIds { get; } = [];
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings ConsentDebugSettings { get; set; } = new();
}
