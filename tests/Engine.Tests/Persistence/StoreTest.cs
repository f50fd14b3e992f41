namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>A test of the store on a folder of its own, with the log the store writes to.</summary>
public abstract class StoreTest : IDisposable
{
    protected TempFolder Folder { get; } = new();

    protected Log Log { get; } = new();

    protected string FilePath => Folder.PreferencesFile;

    protected string[] Errors => Log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
