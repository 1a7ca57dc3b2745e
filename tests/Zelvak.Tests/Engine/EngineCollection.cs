namespace Zelvak.Tests.Engine;

/// <summary>
/// The engine's state is process-wide: every test that touches it joins this collection, which
/// never runs in parallel with itself.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
