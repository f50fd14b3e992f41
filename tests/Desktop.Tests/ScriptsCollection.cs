namespace RoughTrail.Desktop.Tests;

/// <summary>Runtimes made by the game's setup share its statics (the game's data, registered instances): one at a time.</summary>
[CollectionDefinition("Scripts", DisableParallelization = true)]
public sealed class ScriptsCollection
{
}
