namespace Basalt.Platform.Analytics;

/// <summary>The analytics SDK's app instance, handed out once the dependencies check out.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
