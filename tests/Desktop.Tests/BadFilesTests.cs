/*
 * Runs the command line in process against a temporary folder and judges it by exit code, printed
 * text and the files left behind. Damage to the player's own data must let the headless run finish
 * with code 0, while damage to the shipped vehicle file must stop it with code 2. Each test writes
 * its damage first, then calls CommandLine.Run, then reads both writers as one text. xUnit makes a
 * new instance for each case, so folder and writers are never shared between cases.
 */
namespace RoughTrail.Desktop.Tests;

/// <summary>
/// The whole program started on a data folder holding a damaged file: it plays on, says what is
/// wrong in one error that names the file, keeps the file for the player to look at, and prints
/// no stack trace.
/// </summary>
[Collection("Scripts")]
public sealed class BadFilesTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs that overlap, or a folder left over from an earlier run, from mixing
    /// their files.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "roughtrail-bad-files-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public BadFilesTests()
    {
        Directory.CreateDirectory(dataDir);
    }

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so an
        // IOException leaves the folder behind.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("prefs.db", "garbage", "SQLite? No, just words.", "it was moved to")]
    [InlineData("prefs.db", "zero length", "", "the file is empty")]
    [InlineData("prefs.db", "a truncated database", "SQLite format 3\0\u0010\0\u0002\u0002\0@  ", "it was moved to")]
    [InlineData("ads.json", "cut short", "{ \"house\": {\n  \"fillRate\": ", "ads.json, line 2: not valid JSON")]
    [InlineData("ads.json", "a value out of range", "{ \"house\": {\n  \"fillRate\": 7 } }", "ads.json, line 2: \"fillRate\" is 7; expected a number from 0 to 1")]
    [InlineData("links.json", "not an object", "[ \"https://example.com\" ]", "links.json")]
    [InlineData("links.json", "a page that is not a web address", "{\n \"RateUrl\": \"file:///etc/passwd\" }", "links.json, line 2: \"RateUrl\" is \"file:///etc/passwd\"; expected an http or https address")]
    public void A_damaged_file_in_the_data_folder_gives_one_error_naming_it_and_the_game_plays_on(string file, string damage, string content, string expected)
    {
        var path = Path.Combine(dataDir, file);
        File.WriteAllText(path, content);

        var exitCode = CommandLine.Run(new[] { "--headless", "--data-dir", dataDir, "--frames", "120" }, output, error);

        // Both streams are searched together, so the test does not depend on which of them a
        // message goes to.
        var said = output.ToString() + error;
        Assert.True(exitCode == 0, $"{file} ({damage}): exit code {exitCode}\n{said}");
        Assert.Contains("headless run ended after 120 frames", said, StringComparison.Ordinal);
        // Counts lines by their prefix, so a second error caused by the same damage fails the case
        // even when the first one is right.
        var errors = said.Split('\n').Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, $"{file} ({damage}): expected one error, got:\n{said}");
        Assert.Contains(expected, errors[0], StringComparison.Ordinal);
        Assert.Contains(file, errors[0], StringComparison.Ordinal);
        // .NET starts each stack frame with this text, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);

        // What the player had is never thrown away: a damaged store is set aside, a settings file stays as written.
        var kept = file == "prefs.db"
            ? Directory.GetFiles(dataDir, "prefs.db.corrupt-*").Single(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            : path;
        // The search pattern also matches SQLite's -wal and -shm companions, so the filter above
        // passes over them, and Single insists on exactly one database set aside. Its text must
        // match what was written.
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_one_error_for_the_store_and_the_game_plays_on_in_memory()
    {
        // A file where a folder of the path should be: no folder can be made there, not even by root.
        var blocker = Path.Combine(dataDir, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");

        var exitCode = CommandLine.Run(new[] { "--headless", "--data-dir", Path.Combine(blocker, "data"), "--frames", "120" }, output, error);

        var said = output.ToString() + error;
        Assert.True(exitCode == 0, said);
        Assert.Contains("headless run ended after 120 frames", said, StringComparison.Ordinal);
        var errors = said.Split('\n').Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        // The store and the log file each report their own failure. Each Single wants one matching
        // line, and the count of two below rules out an error from anything else.
        Assert.Single(errors, line => line.Contains("prefs.db", StringComparison.Ordinal) && line.Contains("kept in memory", StringComparison.Ordinal));
        Assert.Single(errors, line => line.Contains("roughtrail.log", StringComparison.Ordinal) && line.Contains("console only", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
    }

    /// <summary>A damaged vehicle file once started a run without a vehicle and logged the same crash three times.</summary>
    [Theory]
    [InlineData("cut short", "{\n  \"version\": 1,\n  \"vehicles\": [", "vehicles.json, line 3: not valid JSON", "--headless")]
    [InlineData("a vehicle short", null, "vehicles.json, line 3: \"vehicles\" holds 5 vehicles; expected 6", "--headless")]
    [InlineData("missing", "", "vehicles.json: cannot be read", "--headless")]
    [InlineData("cut short, for the level drives", "{\n  \"version\": 1,\n  \"vehicles\": [", "vehicles.json, line 3: not valid JSON", "verify-levels")]
    public void A_damaged_shipped_vehicle_file_stops_the_start_with_one_message_before_anything_is_written(string damage, string? content, string expected, string command)
    {
        var contentFolder = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(contentFolder);
        var vehicles = Path.Combine(contentFolder, "vehicles.json");
        // The content column chooses the damage: null cuts one vehicle from the shipped file, an
        // empty string writes no file at all, and any other text becomes the file.
        if (content is null)
        {
            // The shipped file less its last vehicle.
            var catalog = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Content.Vehicles.VehicleCatalog.ShippedPath))!;
            var list = catalog["vehicles"]!.AsArray();
            list.RemoveAt(list.Count - 1);
            File.WriteAllText(vehicles, catalog.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        else if (content.Length > 0)
        {
            File.WriteAllText(vehicles, content);
        }

        // The path is only named here, not created, so finding the folder at the end would mean
        // the run had made it before checking the vehicles.
        var gameData = Path.Combine(dataDir, "data");
        string[] args = command == "verify-levels"
            ? new[] { "verify-levels", "--level", "0" }
            : new[] { "--headless", "--data-dir", gameData, "--frames", "120" };
        // The content folder argument points the run at the damaged copy and leaves the shipped
        // files alone.
        var exitCode = CommandLine.Run(args, output, error, Environment.GetEnvironmentVariable, contentFolder: contentFolder);

        var said = output.ToString() + error;
        Assert.True(exitCode == 2, $"{damage}: exit code {exitCode}\n{said}");
        // Dropping empty entries removes the piece after the final line break, so one printed
        // message counts as one line.
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{damage}: expected one line, got:\n{said}");
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(gameData), "the data folder was made");
    }
}
