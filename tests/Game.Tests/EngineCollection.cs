using Xunit;

namespace Game.Tests;

/// <summary>Tests that use the engine's static state run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }
