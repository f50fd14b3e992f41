namespace RoughTrail.Game.Tests;

/// <summary>
/// The game's data and its registered instances are statics, one set per process, so every test
/// class that touches them runs in this collection, one test at a time.
/// </summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
