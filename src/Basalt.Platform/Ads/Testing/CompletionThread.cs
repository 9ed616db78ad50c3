namespace Basalt.Platform.Ads.Testing;

/// <summary>Which thread a test double completes a load on.</summary>
public enum CompletionThread { Main, Worker }
