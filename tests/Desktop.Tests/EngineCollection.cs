using Xunit;

namespace Desktop.Tests;

/// <summary>Tests that touch the engine's static state or raylib's single window run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
