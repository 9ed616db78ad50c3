namespace Basalt.Engine.Tests;

/// <summary>Engine state is process-wide, so every test that touches it runs in this one queue.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
