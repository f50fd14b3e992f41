using System.Diagnostics;
using RoughTrail.Desktop.Tests.Rendering;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests;

/// <summary>Two copies of the program on one data folder, each a process of its own: the second is refused before it touches anything.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    /// <summary>Only a bound on waiting for the first copy to be under way, so a stuck start fails the test instead of hanging it.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);

    private readonly TestFolder folder = new("two-copies");

    private string DataDir => folder["data"];

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_exits_2_and_the_first_keeps_its_progress_and_log_even_when_killed()
    {
        // The first copy saves its progress, says so through the screenshot note, then plays for a long while.
        var script = folder["hold.script"];
        File.WriteAllText(script, "pref set TotalCoins int 1234\nscreenshot held.png\nwait 86400\nwait 86400\nwait 86400\n");
        using var first = ProgramProcess.Start("--headless", "--data-dir", DataDir, "--script", script);
        var firstError = first.StandardError.ReadToEndAsync();
        try
        {
            var start = Stopwatch.StartNew();
            string? line;
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("screenshot skipped", StringComparison.Ordinal))
            {
                Assert.True(start.Elapsed < StartLimit, "the first copy did not get under way");
            }

            if (line is null)
            {
                Assert.Fail($"the first copy ended early: {await firstError}");
            }

            var logBefore = File.ReadAllText(DataFolder.LogPath(DataDir));

            var second = ProgramProcess.Run("--headless", "--data-dir", DataDir, "--frames", "10");

            Assert.Equal(2, second.ExitCode);
            Assert.Equal(
                $"roughtrail: another copy of RoughTrail is already using the data folder {DataDir}; close it first, or start this one with --data-dir and another folder",
                second.Error.TrimEnd());
            Assert.Empty(second.Output);
            Assert.StartsWith(logBefore, File.ReadAllText(DataFolder.LogPath(DataDir)), StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            // A kill leaves the lock file behind, which must block nobody.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        Assert.True(File.Exists(DataFolderLock.PathIn(DataDir)));
        var third = ProgramProcess.Run("--headless", "--data-dir", DataDir, "--frames", "10");
        Assert.True(third.ExitCode == 0, third.Output + third.Error);

        var log = File.ReadAllText(DataFolder.LogPath(DataDir));
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("info: Preferences: ", StringComparison.Ordinal)));
        using var store = SqlitePreferenceStore.Open(DataFolder.PreferencesPath(DataDir), new Log());
        Assert.Equal(1234, store.GetInt("TotalCoins", 0));
    }
}
