/*
 * Defines the xUnit collection that keeps audio system tests from running in parallel.
 */
using Xunit;

namespace Platform.Tests.Audio;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioSystemCollection
{
    public const string Name = "audio system";
}
