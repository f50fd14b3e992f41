/*
 * Checks that the chosen chase view passes from one runtime to the next through a settings file,
 * and that an unusable file or folder leaves a working view. Start installs the settings file on
 * an empty runtime, and the tests then read and set the view through ChaseViewChoice. The bad-file
 * test calls Load directly and looks at the returned view, the log and the folder. Folder, Log and
 * Blocked come from SettingsFolder.
 */
using RoughTrail.Content.Settings;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Settings;

public sealed class CameraSettingsFileTests : SettingsFolder
{
    private Runtime Start(string dataFolder)
    {
        var runtime = EmptyRuntime();
        CameraSettingsFile.Install(runtime, dataFolder);
        return runtime;
    }

    [Fact]
    public void The_view_chosen_in_one_start_of_the_program_is_the_view_of_the_next()
    {
        // The first runtime is disposed before the file is read and the second one starts, so the
        // High view can only have come from disk.
        using (var first = Start(Folder))
        {
            Assert.Equal(ChaseView.Chase, ChaseViewChoice.Of(first).View);
            ChaseViewChoice.Of(first).View = ChaseView.High;
        }

        Assert.Contains("\"view\": \"high\"", File.ReadAllText(CameraSettingsFile.PathIn(Folder)));
        using var second = Start(Folder);
        Assert.Equal(ChaseView.High, ChaseViewChoice.Of(second).View);
        Assert.Empty(Log.RecentLines);
        Assert.False(File.Exists(CameraSettingsFile.PathIn(Folder) + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"view\": ", "line 1: not valid JSON")]
    [InlineData("[\"hood\"]", "line 1: the file is a list; expected an object with \"version\" and \"view\"")]
    [InlineData("{\n  \"view\": \"hood\"\n}", "line 1: \"version\" is missing; expected 1")]
    [InlineData("{\n  \"version\": 2,\n  \"view\": \"hood\"\n}", "line 2: \"version\" is 2; expected 1")]
    [InlineData("{\n  \"version\": 1,\n  \"view\": \"side\"\n}", "line 3: \"view\" is \"side\"; expected one of \"chase\", \"hood\", \"high\"")]
    [InlineData("{\n  \"version\": 1\n}", "line 1: \"view\" missing; expected one of \"chase\", \"hood\", \"high\"")]
    public void A_file_that_cannot_be_used_is_named_in_one_line_moved_aside_and_the_chase_view_is_used(string text, string problem)
    {
        var path = CameraSettingsFile.PathIn(Folder);
        File.WriteAllText(path, text);

        var view = CameraSettingsFile.Load(path, Log);

        Assert.Equal(ChaseView.Chase, view);
        var line = Assert.Single(Log.RecentLines, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains($"{path}, {problem}", line, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        // The ending after ".bad-" varies, so a wildcard finds the one file set aside; its text
        // must be exactly what was written, so that nothing the player typed is lost.
        var kept = Assert.Single(Directory.GetFiles(Folder, CameraSettingsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_keeps_the_view_for_the_session_and_says_so_once()
    {
        // Blocked returns the path of a plain file, so no settings file can be made beneath it.
        // Two changes follow, yet the log may complain only once.
        using var runtime = Start(Blocked());
        var choice = ChaseViewChoice.Of(runtime);
        choice.View = ChaseView.Hood;
        choice.View = ChaseView.High;

        Assert.Equal(ChaseView.High, choice.View);
        Assert.Single(Log.RecentLines, l => l.Contains("the camera view cannot be saved", StringComparison.Ordinal));
    }
}
