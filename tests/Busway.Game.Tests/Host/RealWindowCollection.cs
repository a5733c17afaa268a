namespace Busway.Game.Tests.Host;

/// <summary>
/// Tests that drive a real game window under a virtual X server wait on real frames and real
/// input, so they run alone, after the parallel tests, rather than racing them for the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "RealWindow";
}
