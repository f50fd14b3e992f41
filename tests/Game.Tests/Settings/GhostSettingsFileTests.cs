/*
 * Checks that the choice of ghost is kept between starts of the program, and that a file or folder
 * that cannot be used falls back without stopping the game. Start installs GhostSettingsFile on an
 * empty runtime; tests change the mode through the GhostSetting service and read it with ModeOf. A
 * later Start on the same folder shows what reached the disk.
 */
using RoughTrail.Content.Settings;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Settings;

public sealed class GhostSettingsFileTests : SettingsFolder
{
    private Runtime Start(string dataFolder)
    {
        var runtime = EmptyRuntime();
        GhostSettingsFile.Install(runtime, dataFolder);
        return runtime;
    }

    [Fact]
    public void The_ghost_set_in_one_start_of_the_program_is_the_ghost_of_the_next()
    {
        using (var first = Start(Folder))
        {
            Assert.Equal(GhostMode.AnyVehicle, GhostSetting.ModeOf(first));
            // Starting with the default writes nothing; the file appears only after the mode is
            // changed.
            Assert.False(File.Exists(GhostSettingsFile.PathIn(Folder)));
            first.Services.Find<GhostSetting>()!.Mode = GhostMode.Off;
        }

        Assert.Contains("\"ghost\": \"off\"", File.ReadAllText(GhostSettingsFile.PathIn(Folder)));
        using (var second = Start(Folder))
        {
            Assert.Equal(GhostMode.Off, GhostSetting.ModeOf(second));
            // This second change is made with a file already there, so the third start proves that
            // an existing file is replaced and not just created.
            second.Services.Find<GhostSetting>()!.Mode = GhostMode.MyVehicle;
        }

        using var third = Start(Folder);
        Assert.Equal(GhostMode.MyVehicle, GhostSetting.ModeOf(third));
        Assert.Empty(Log.RecentLines);
        Assert.False(File.Exists(GhostSettingsFile.PathIn(Folder) + ".tmp"));
    }

    /// <summary>
    /// Names must match in case, so "OFF" is refused, and a number is not taken as a mode. Those
    /// two rows give only the start of the message, which is enough for the Contains check.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"ghost\": ", "line 1: not valid JSON")]
    [InlineData("[\"off\"]", "line 1: the file is a list; expected an object with \"version\" and \"ghost\"")]
    [InlineData("{\n  \"version\": 2,\n  \"ghost\": \"off\"\n}", "line 2: \"version\" is 2; expected 1")]
    [InlineData("{\n  \"version\": 1\n}", "line 1: \"ghost\" is missing; expected one of \"anyVehicle\", \"myVehicle\", \"off\"")]
    [InlineData("{\n  \"version\": 1,\n  \"ghost\": \"OFF\"\n}", "line 3: \"ghost\" is \"OFF\"; expected one of")]
    [InlineData("{\n  \"version\": 1,\n  \"ghost\": 2\n}", "line 3: \"ghost\" is 2; expected one of")]
    public void A_file_that_cannot_be_used_is_named_in_one_line_moved_aside_and_the_ghost_drives_the_best_of_any_vehicle(string text, string problem)
    {
        var path = GhostSettingsFile.PathIn(Folder);
        File.WriteAllText(path, text);

        using var runtime = Start(Folder);

        Assert.Equal(GhostMode.AnyVehicle, GhostSetting.ModeOf(runtime));
        // No filter is used here, so any other line logged during the start would fail the test
        // too.
        var line = Assert.Single(Log.RecentLines);
        Assert.Contains($"{path}, {problem}", line, StringComparison.Ordinal);
        Assert.EndsWith("the ghost drives the best run of any vehicle.", line, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        var kept = Assert.Single(Directory.GetFiles(Folder, GhostSettingsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_keeps_the_ghost_for_the_session_and_says_so_once()
    {
        using var runtime = Start(Blocked());
        var setting = runtime.Services.Find<GhostSetting>()!;
        setting.Mode = GhostMode.MyVehicle;
        // The second change must still take effect in memory after the first could not be saved,
        // and must not log the failure again.
        setting.Mode = GhostMode.Off;

        Assert.Equal(GhostMode.Off, GhostSetting.ModeOf(runtime));
        Assert.Single(Log.RecentLines, l => l.Contains("the ghost setting cannot be saved", StringComparison.Ordinal));
    }
}
