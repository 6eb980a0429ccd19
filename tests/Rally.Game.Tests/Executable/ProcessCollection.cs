namespace Rally.Game.Tests.Executable;

/// <summary>
/// Tests that start the game as its own process and time it. They run after the parallel tests, one at a time,
/// so a wall-clock limit measures the game and not the other tests' load.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Game processes";
}
