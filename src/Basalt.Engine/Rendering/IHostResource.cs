namespace Basalt.Engine;

/// <summary>
/// Data the host keeps a device copy of (a GPU texture, a GPU mesh). The slot holds the host's
/// entry so a draw finds it without a lookup; the versions tell it when to upload again.
/// </summary>
public interface IHostResource
{
    object? HostHandle { get; set; }

    /// <summary>The version the host last uploaded.</summary>
    int HostVersion { get; set; }

    /// <summary>Goes up whenever the data changes.</summary>
    int Version { get; }
}
