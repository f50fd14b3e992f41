/*
 * Checks that the effects volume is saved and restored through a settings file, and that it stays
 * at full when the file cannot be used. Start installs SoundSettingsFile on an empty runtime,
 * after which the tests read and set the volume on runtime.Audio itself. Valid files are tried at
 * both ends of the range and in looser forms of JSON, bad ones for the line and reason logged.
 */
using RoughTrail.Content.Settings;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Settings;

public sealed class SoundSettingsFileTests : SettingsFolder
{
    private Runtime Start(string dataFolder)
    {
        var runtime = EmptyRuntime();
        SoundSettingsFile.Install(runtime, dataFolder);
        return runtime;
    }

    [Fact]
    public void The_effects_volume_set_in_one_start_of_the_program_is_the_volume_of_the_next()
    {
        using (var first = Start(Folder))
        {
            Assert.Equal(1f, first.Audio.EffectsVolume);
            Assert.False(File.Exists(SoundSettingsFile.PathIn(Folder)));
            first.Audio.EffectsVolume = 0.35f;
        }

        // The float 0.35 widened to a double would print as 0.3499999940395355, so this also
        // checks that the file gets the short form a player would write.
        Assert.Contains("\"effectsVolume\": 0.35", File.ReadAllText(SoundSettingsFile.PathIn(Folder)));
        using var second = Start(Folder);
        Assert.Equal(0.35f, second.Audio.EffectsVolume);
        // The listener's volume is separate and must not follow the effects volume read from the
        // file.
        Assert.Equal(1f, second.Audio.ListenerVolume);
        Assert.Empty(Log.RecentLines);
        Assert.False(File.Exists(SoundSettingsFile.PathIn(Folder) + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"effectsVolume\": ", "line 1: not valid JSON")]
    [InlineData("", "line 1: not valid JSON")]
    [InlineData("0.5", "line 1: the file is 0.5; expected an object with \"version\" and \"effectsVolume\"")]
    [InlineData("{\n  \"effectsVolume\": 0.5\n}", "line 1: \"version\" is missing; expected 1")]
    [InlineData("{\n  \"version\": \"1\",\n  \"effectsVolume\": 0.5\n}", "line 2: \"version\" is \"1\"; expected 1")]
    [InlineData("{\n  \"version\": 1\n}", "line 1: \"effectsVolume\" is missing; expected a number from 0 to 1")]
    [InlineData("{\n  \"version\": 1,\n  \"effectsVolume\": 1.5\n}", "line 3: \"effectsVolume\" is 1.5; expected a number from 0 to 1")]
    [InlineData("{\n  \"version\": 1,\n  \"effectsVolume\": -0.1\n}", "line 3: \"effectsVolume\" is -0.1; expected a number from 0 to 1")]
    [InlineData("{\n  \"version\": 1,\n  \"effectsVolume\": \"loud\"\n}", "line 3: \"effectsVolume\" is \"loud\"; expected a number from 0 to 1")]
    public void A_file_that_cannot_be_used_is_named_in_one_line_moved_aside_and_the_effects_play_at_full_volume(string text, string problem)
    {
        var path = SoundSettingsFile.PathIn(Folder);
        File.WriteAllText(path, text);

        using var runtime = Start(Folder);

        Assert.Equal(1f, runtime.Audio.EffectsVolume);
        var line = Assert.Single(Log.RecentLines);
        Assert.Contains($"{path}, {problem}", line, StringComparison.Ordinal);
        Assert.EndsWith("the effects play at full volume.", line, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        var kept = Assert.Single(Directory.GetFiles(Folder, SoundSettingsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    /// <summary>
    /// Zero is a real setting and must not be mistaken for a missing one. WriteAllText adds no byte
    /// order mark of its own, so the second row puts one in the text. In the third, 2.5e-1 reads as
    /// 0.25, while the comment and the unknown "later" field are passed over.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"effectsVolume\": 0 }", 0f)]
    [InlineData("\uFEFF{ \"version\": 1, \"effectsVolume\": 1 }", 1f)]
    [InlineData("{ // kept by the game\n \"version\": 1, \"effectsVolume\": 2.5e-1, \"later\": true }", 0.25f)]
    public void A_good_file_is_read_with_a_byte_order_mark_comments_and_settings_of_later_versions_beside_it(string text, float volume)
    {
        File.WriteAllText(SoundSettingsFile.PathIn(Folder), text);

        using var runtime = Start(Folder);

        Assert.Equal(volume, runtime.Audio.EffectsVolume);
        Assert.Empty(Log.RecentLines);
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_keeps_the_volume_for_the_session_and_says_so_once()
    {
        using var runtime = Start(Blocked());
        runtime.Audio.EffectsVolume = 0.5f;
        // Two different values show that the latest is the one kept for the session, though
        // neither can be written.
        runtime.Audio.EffectsVolume = 0.2f;

        Assert.Equal(0.2f, runtime.Audio.EffectsVolume);
        Assert.Single(Log.RecentLines, l => l.Contains("the effects volume cannot be saved", StringComparison.Ordinal));
    }
}
