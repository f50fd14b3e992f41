using System.Diagnostics;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// A folder on a disk of its own that a test can fill to the last byte: a small tmpfs mounted
/// there, where the machine allows it (root on Linux, as in CI). Where it does not, the full disk
/// is injected instead, so that the test still runs the store's paths for it: writes to the
/// store's own connection are capped at the pages it has (SQLite then fails them as on a full
/// disk), and a folder takes the place of the files that a new copy or a new store is built in
/// and of the WAL a store opens beside its file.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const string Size = "2m";
    private const int FillChunk = 4096;

    // Roomy enough for the store again once the injected cap is lifted.
    private const long UncappedPages = 1_000_000;

    private readonly string? filler;
    private readonly List<string> blockers = new();
    private SqlitePreferenceStore? capped;

    public SmallDisk()
    {
        Path = Directory.CreateTempSubdirectory("roughtrail-full-disk-").FullName;
        var (exitCode, said) = RunTool("mount", "-t", "tmpfs", "-o", $"size={Size}", "tmpfs", Path);
        Mounted = exitCode == 0;
        How = Mounted ? $"a {Size} tmpfs at {Path}" : $"failure injection, since a tmpfs could not be mounted ({said.Trim()})";
        filler = System.IO.Path.Combine(Path, "filler");
    }

    public string Path { get; }

    public bool Mounted { get; }

    /// <summary>Says which kind of full disk the test ran on.</summary>
    public string How { get; }

    public string PreferencesFile => System.IO.Path.Combine(Path, DataFolder.PreferencesFileName);

    /// <summary>Takes every free byte; with the store given, the injection caps its writes as well.</summary>
    public void Fill(SqlitePreferenceStore? store = null)
    {
        if (!Mounted)
        {
            Inject(store);
            return;
        }

        using var stream = new FileStream(filler!, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[FillChunk];
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // No space left on the device: full.
        }
    }

    /// <summary>Gives the space back.</summary>
    public void Free()
    {
        if (Mounted)
        {
            File.Delete(filler!);
            return;
        }

        if (capped?.Connection is { } connection)
        {
            PreferenceTable.Execute(connection, $"PRAGMA max_page_count = {UncappedPages}");
        }

        foreach (var blocker in blockers)
        {
            Directory.Delete(blocker);
        }

        blockers.Clear();
    }

    public void Dispose()
    {
        if (Mounted)
        {
            RunTool("umount", Path);
        }

        Directory.Delete(Path, recursive: true);
    }

    private void Inject(SqlitePreferenceStore? store)
    {
        // The builds of a new store and of a new copy cannot make their files, nor a closed store its WAL.
        foreach (var building in new[] { PreferencesFile + ".new", PreferencesFile + SqlitePreferenceStore.CopySuffix + ".new", PreferencesFile + "-wal" })
        {
            if (!System.IO.Path.Exists(building))
            {
                Directory.CreateDirectory(building);
                blockers.Add(building);
            }
        }

        if (store?.Connection is { } connection)
        {
            // SQLite holds the cap at the pages the file has: no write that needs another one succeeds.
            PreferenceTable.Execute(connection, "PRAGMA max_page_count = 1");
            capped = store;
        }
    }

    private static (int ExitCode, string Said) RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start)!;
            var said = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, said);
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            return (-1, error.Message);
        }
    }
}
