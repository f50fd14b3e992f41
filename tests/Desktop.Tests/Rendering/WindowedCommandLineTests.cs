/*
 * Starts the program as a separate process through ProgramProcess.Run and judges it by its exit
 * code, output, error text and the files it leaves. Each test has a temporary folder with the data
 * folder as a subfolder, so scripts and pictures can be kept apart from what the program stores.
 * Tests that need stored settings create the data folder and write the file before the run; many
 * others check that no settings file has appeared. Pictures are read back with PngReader to learn
 * the size of the window that was really drawn.
 */
using RoughTrail.Content.Sandbox;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>The program's window runs, each in a process of its own, as a player or a script would start them.</summary>
[Collection("Window")]
public sealed class WindowedCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-window-" + Guid.NewGuid().ToString("N"));

    public WindowedCommandLineTests()
    {
        // These tests never ask the fixture for its window, so a required but absent display has
        // to be reported here. It comes before the folder is made, since xUnit does not call
        // Dispose when a constructor throws.
        Display.Require();
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Only the path: the constructor does not create this folder, so a test that puts a file in it
    /// must create it first.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    private string SettingsPath => WindowSettingsFile.PathIn(DataDir);

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed because of an IOException is left behind rather than
            // failing a test that has passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// One case per name in SandboxScenes, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Sandboxes() => new(SandboxScenes.Names);

    [WindowTheory]
    [MemberData(nameof(Sandboxes))]
    public void A_sandbox_screenshot_is_written_where_asked_and_leaves_the_window_settings_alone(string sandbox)
    {
        // Neither "new" nor "folder" exists yet, so the program has to create both to write the
        // picture.
        var path = Path.Combine(folder, "new", "folder", sandbox + ".png");

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--sandbox", sandbox, "--screenshot", path, "--frames", "5");

        // Assert.True is used instead of Assert.Equal so that a failure shows what the process
        // printed.
        Assert.True(exitCode == 0, output + error);
        var picture = PngReader.Read(path);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (picture.Width, picture.Height));
        // The size is spelled out here, so a change of the default width or height must be made in
        // this text as well.
        Assert.Contains($"screenshot {path} (1280x720) after 5 frames", output, StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
    }

    [WindowFact]
    public void A_replay_file_opens_in_the_window_for_its_screenshot_and_leaves_the_data_folder_alone()
    {
        var replays = Path.Combine(folder, "replays");
        // The command runs inside the test process, only to produce a replay file for the window
        // run to open.
        Assert.Equal(0, CommandLine.Run(new[] { "verify-levels", "--level", "tutorial", "--replays", replays }, TextWriter.Null, TextWriter.Null));
        var file = Path.Combine(replays, "tutorial-vehicle-0" + Content.Replays.ReplayFile.Extension);
        var path = Path.Combine(folder, "replay.png");

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "replay", file, "--screenshot", path, "--frames", "20");
        // The same replay with zero frames and no screenshot must also end with exit code 0.
        var (noFrames, _, noFramesError) = ProgramProcess.Run("--data-dir", DataDir, "replay", file, "--frames", "0");

        Assert.True(exitCode == 0, output + error);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (PngReader.Read(path).Width, PngReader.Read(path).Height));
        Assert.Contains($"screenshot {path} (1280x720) after 20 frames", output, StringComparison.Ordinal);
        Assert.True(noFrames == 0, noFramesError);
        Assert.False(File.Exists(Path.Combine(DataDir, DataFolder.PreferencesFileName)));
        Assert.False(Directory.Exists(Path.Combine(DataDir, "replays")));
    }

    [WindowFact]
    public void A_second_copy_in_a_window_shows_why_it_cannot_start_in_a_small_window_and_exits_2()
    {
        var path = Path.Combine(folder, "refused.png");
        // The test process itself plays the first copy: it holds the lock on the data folder until
        // the method ends, so the program started below is refused.
        using var firstCopy = DataFolderLock.TryTake(DataDir, out _);

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--screenshot", path, "--frames", "5");

        Assert.Equal(2, exitCode);
        Assert.StartsWith($"roughtrail: another copy of RoughTrail is already using the data folder {DataDir}", error, StringComparison.Ordinal);
        Assert.Empty(output);
        // The refusal is still drawn and captured, in a window of 720 by 240 instead of the
        // default size.
        var picture = PngReader.Read(path);
        Assert.Equal((720, 240), (picture.Width, picture.Height));
        // The folder belongs to the first copy, so the refused one must not start a log in it.
        Assert.False(File.Exists(DataFolder.LogPath(DataDir)));
    }

    [WindowFact]
    public void A_script_plays_in_the_window_and_its_screenshot_is_the_window()
    {
        var path = Path.Combine(folder, "shots", "menu.png");
        var script = Path.Combine(folder, "menu.script");
        // Only the two expect lines count towards "2 passed"; the wait and the screenshot are not
        // tallied.
        File.WriteAllText(script, $"expect scene == Menu\nwait 0.1\nscreenshot {path}\nexpect scene == Menu\n");

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--script", script, "--offline");

        Assert.True(exitCode == 0, output + error);
        Assert.Equal("2 passed, 0 failed", output.Trim());
        var picture = PngReader.Read(path);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (picture.Width, picture.Height));
    }

    /// <summary>A size other than the default, narrower than 16:9, and one wider: both come out as asked.</summary>
    [WindowTheory]
    [InlineData(800, 600, false)]
    [InlineData(1400, 600, true)]
    public void A_script_or_screenshot_run_opens_the_window_at_the_size_asked_and_leaves_the_settings_alone(int width, int height, bool script)
    {
        var path = Path.Combine(folder, "sized.png");
        var size = $"{width}x{height}";
        var scriptPath = Path.Combine(folder, "sized.script");
        File.WriteAllText(scriptPath, $"wait 0.1\nscreenshot {path}\nexpect scene == Menu\n");
        // Both ways to a picture are covered: a script that reaches the menu, and a sandbox
        // captured after 3 frames. The size option is the same in each.
        string[] run = script
            ? new[] { "--data-dir", DataDir, "--window-size", size, "--script", scriptPath, "--offline" }
            : new[] { "--data-dir", DataDir, "--sandbox", "ui", "--window-size", size, "--screenshot", path, "--frames", "3" };

        var (exitCode, output, error) = ProgramProcess.Run(run);

        Assert.True(exitCode == 0, output + error);
        var picture = PngReader.Read(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.False(File.Exists(SettingsPath));
    }

    [WindowFact]
    public void A_script_that_turns_fullscreen_on_from_the_display_page_clicks_the_screen_it_then_has_and_leaves_the_settings_alone()
    {
        var path = Path.Combine(folder, "fullscreen.png");
        var script = Path.Combine(folder, "fullscreen.script");
        // The order matters: the popup in the way is closed first, and VSync is clicked after
        // fullscreen. Its text can read OFF only if that second click landed on the button at the
        // new screen size.
        File.WriteAllText(script, string.Join('\n',
            "network online",
            "wait 1",
            "wait-until CustomSplashScreenHandler.SpashScreenPopup hidden within 12",
            "click \"/Popup canvas/FullScreenADV/Card/Close\"",
            "call DisplayOptionsHandler.showPopup",
            "wait 0.1",
            "click DisplayOptionsHandler.mFullscreenButton",
            "click DisplayOptionsHandler.mVSyncButton",
            "expect DisplayOptionsHandler.mFullscreenText text == \"ON\"",
            "expect DisplayOptionsHandler.mVSyncText text == \"OFF\"",
            $"screenshot {path}",
            string.Empty));

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--script", script, "--offline");

        Assert.True(exitCode == 0, output + error);
        // The proof is a picture wider than the default 1280, so the test needs a monitor wider
        // than that.
        Assert.True(PngReader.Read(path).Width > WindowSettings.DefaultWidth, "the window did not go fullscreen");
        Assert.False(File.Exists(SettingsPath));
    }

    [WindowFact]
    public void The_game_window_opens_as_it_was_left_and_remembers_itself_on_close()
    {
        Directory.CreateDirectory(DataDir);
        // Size, position and quality are all given, so the comparison after the run shows that
        // each one survived both the opening and the write at close.
        var before = WindowSettings.Default with { Width = 800, Height = 600, X = 40, Y = 50, Quality = GraphicsQuality.Medium };
        File.WriteAllText(SettingsPath, WindowSettingsFile.Format(before));

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--frames", "5", "--offline");

        Assert.True(exitCode == 0, output + error);
        Assert.Equal(before, WindowSettingsFile.Parse(File.ReadAllText(SettingsPath), out var problem));
        Assert.Empty(problem);
    }

    [WindowFact]
    public void A_first_start_picks_the_quality_from_the_renderer_says_so_and_keeps_it()
    {
        Directory.CreateDirectory(DataDir);
        // Default settings stand for the first start; whatever quality the file holds afterwards
        // was stored by the run.
        File.WriteAllText(SettingsPath, WindowSettingsFile.Format(WindowSettings.Default));

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--frames", "5", "--offline");

        Assert.True(exitCode == 0, output + error);
        var kept = WindowSettingsFile.Parse(File.ReadAllText(SettingsPath), out _)!.Quality;
        Assert.NotNull(kept);
        // Assert.Single also returns the one matching line, so a choice logged twice fails here,
        // and the text can be checked against the stored quality below.
        var said = Assert.Single(File.ReadAllLines(Path.Combine(DataDir, "roughtrail.log")), line => line.Contains("info: Graphics quality ", StringComparison.Ordinal));
        Assert.Contains($"Graphics quality {WindowSettingsFile.QualityWord(kept.Value)} for the renderer \"", said, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_damaged_settings_file_gives_one_log_line_and_the_default_window()
    {
        Directory.CreateDirectory(DataDir);
        // The text is broken twice over: the width is a word, and the closing brace is missing.
        File.WriteAllText(SettingsPath, "{ \"width\": \"wide\" ");

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--frames", "3", "--offline");

        Assert.True(exitCode == 0, output + error);
        var log = File.ReadAllLines(DataFolder.LogPath(DataDir));
        // Every line that contains the settings path counts, so a second message giving the full
        // path of the kept copy would fail too, since that path begins with the same text.
        Assert.Single(log, line => line.Contains(SettingsPath, StringComparison.Ordinal));
        var after = WindowSettingsFile.Parse(File.ReadAllText(SettingsPath), out _);
        // The file must parse again after the run, because the window has written its own settings
        // over the damaged ones.
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false), (after!.Width, after.Height, after.Fullscreen));

        // What the player wrote is kept beside the file the window wrote at close.
        var kept = Assert.Single(Directory.GetFiles(DataDir, WindowSettingsFile.FileName + ".bad-*"));
        // The comparison is exact, down to the trailing space, so the copy must be the player's
        // text and not a reformatted one.
        Assert.Equal("{ \"width\": \"wide\" ", File.ReadAllText(kept));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_2_with_the_reason()
    {
        // A plain file stands where the picture's folder would have to be, so the write fails
        // whatever rights the user has.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "shot.png");

        var (exitCode, output, error) = ProgramProcess.Run("--data-dir", DataDir, "--sandbox", "ui", "--screenshot", path, "--frames", "1");

        Assert.Equal(2, exitCode);
        Assert.StartsWith($"roughtrail: the screenshot {path} cannot be written", error, StringComparison.Ordinal);
        // Lines of a .NET stack trace start with this text, so its absence shows that the reason
        // was given as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
    }
}
