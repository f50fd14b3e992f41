using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Desktop.Tests;

/// <summary>
/// The whole program on a data folder whose disk is full, at the start or from some point of the
/// play on: the game plays on with one error for the log, and the progress reaches prefs.db once
/// there is room again.
/// </summary>
[Collection("Scripts")]
public sealed class FullDiskTests : IDisposable
{
    private readonly SmallDisk disk = new("2m");
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => disk.Dispose();

    private string DataDir => Path.Combine(disk.Path, "data");

    /// <summary>Where no tmpfs could be mounted, a log file that fails the way a full disk does.</summary>
    private LogFileOptions? FailingLogWithoutTmpfs => disk.Mounted ? null : new LogFileOptions { OpenAppend = _ => new NoRoomLeft() };

    [Fact]
    public void A_disk_full_from_the_start_gives_one_error_for_the_log_and_the_game_plays_on()
    {
        Directory.CreateDirectory(DataDir);
        if (disk.Mounted)
        {
            disk.Fill();
        }

        var exitCode = CommandLine.Run(new[] { "--headless", "--data-dir", DataDir, "--frames", "120" }, output, error, Environment.GetEnvironmentVariable, FailingLogWithoutTmpfs);

        var said = output.ToString() + error;
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{said}");
        Assert.Contains("headless run ended after 120 frames", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", said, StringComparison.Ordinal);
        var errors = said.Split('\n').Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.Single(errors, line => line.Contains(DataFolder.LogFileName, StringComparison.Ordinal) && line.Contains("console only", StringComparison.Ordinal));

        // The store says once that it keeps the progress in memory; nothing else is wrong.
        Assert.All(errors, line => Assert.True(line.Contains(DataFolder.LogFileName, StringComparison.Ordinal) || line.Contains(DataFolder.PreferencesFileName, StringComparison.Ordinal), line));
        Assert.True(errors.Count <= 2, string.Join("\n", errors));
    }

    [Fact]
    public void Progress_made_while_the_disk_is_full_reaches_prefs_db_when_room_comes_back_before_the_end()
    {
        var options = CommandLineOptions.Parse(new[] { "--headless", "--offline", "--data-dir", DataDir }, out var problem);
        Assert.True(options is not null, problem);
        var console = new StringWriter();
        using (var log = new Log(console, DataFolder.LogPath(DataDir), FailingLogWithoutTmpfs))
        {
            using (var runtime = options.CreateRuntime(DataDir, log))
            {
                runtime.Start();
                var host = new HeadlessHost(runtime);
                host.RunFrames(30);
                GameData.SetTotalCoins(100);

                if (disk.Mounted)
                {
                    disk.Fill();
                }

                // Progress and log lines while nothing can be written; the game must not notice.
                GameData.SetTotalCoins(5000);
                GameData.SetTotalDiamonds(70);
                for (var i = 0; i < 200; i++)
                {
                    log.Info($"a line written while the disk is full ({i})");
                    host.RunFrames(5);
                }

                Assert.Equal(5000, GameData.GetTotalCoins());
                if (disk.Mounted)
                {
                    disk.Free();
                }

                host.RunFrames(30);
            }

            var said = console.ToString();
            Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
            Assert.True(said.Split('\n').Count(line => line.StartsWith("error: ", StringComparison.Ordinal) && line.Contains(DataFolder.LogFileName, StringComparison.Ordinal)) == 1, said);
        }

        using var reopened = SqlitePreferenceStore.Open(DataFolder.PreferencesPath(DataDir), new Log());
        Assert.Equal(5000, reopened.GetInt("TotalCoins", 0));
        Assert.Equal(70, reopened.GetInt("TotalDiamonds", 0));
    }

    /// <summary>A log file on a disk with no room left.</summary>
    private sealed class NoRoomLeft : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
