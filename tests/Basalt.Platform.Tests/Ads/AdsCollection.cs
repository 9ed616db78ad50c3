namespace Basalt.Platform.Tests.Ads;

/// <summary>The ads SDK and the engine are process-wide: their tests run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class AdsCollection;
