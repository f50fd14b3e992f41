namespace RoughTrail.Game.Tests.Proof;

/// <summary>An empty data folder of the test's own: the advert settings' override is looked for there and not found.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("roughtrail-proof-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
