namespace BasaltStrike.Tests.TestSupport;

/// <summary>Everything that touches the engine's process-wide state runs here, one test at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
