/*
 * Drives the replay import panel inside a running menu scene. Typed characters, key presses,
 * clicks and dropped files go in as input, frames are run so the scene can act on them, and the
 * outcome is read from the panel's path and message, the focus, and the requests the menu handed
 * to the game. Each test has its own menu and temporary folder, and GoodFile writes a playable
 * recording into that folder. OpenPanel also sets the current level, which later assertions
 * compare against.
 */
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Progression;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// The import panel on level selection, and a file dropped on the window: a good file is handed
/// to the viewer under its name, a refused one shows its one line on the panel, and neither
/// changes anything the player had chosen. Its field keeps the keys it types from the focus.
/// </summary>
[Collection("Game statics")]
public sealed class ReplayImportPanelTests : IDisposable
{
    private const string ImportButton = "Popup canvas/LevelSelectionPopup/Frame/Import replay";
    private const string Panel = "Popup canvas/ReplayImport";
    /// <summary>
    /// Differs from level 0, which GoodFile records, so a replay that changed the player's chosen
    /// level would show in the assertions.
    /// </summary>
    private const int CurrentLevel = 5;

    private readonly WatchingMenu menu = new();
    private readonly string folder = Directory.CreateTempSubdirectory("roughtrail-import-").FullName;

    public void Dispose()
    {
        menu.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private MenuSceneRun Run => menu.Run;

    /// <summary>
    /// Looked up again on each use, and Single throws unless the scene holds exactly one panel.
    /// </summary>
    private ReplayImportPanel Import => Run.All<ReplayImportPanel>().Single();

    private bool PanelShown => Run.Find(Panel).IsShown;

    /// <summary>A run of level 0 this game can play, in a file of that name.</summary>
    private string GoodFile(string name = "my run.rtreplay")
    {
        // The level hash and the game version are this game's own, so the import has no mismatch
        // to refuse.
        var recording = new RunRecording(new RecordingHeader(0, 1, LevelFileHash.Of(0), Run.Runtime.Application.Version, 120), 1f);
        recording.Append(new DriverInput { Throttle = 1f });
        recording.MarkFinish(12.5f);
        var path = Path.Combine(folder, name);
        // Export answers null on success and a problem text otherwise, so a failed write stops the
        // test here.
        Assert.Null(ReplayFile.Export(recording, path));
        return path;
    }

    private void OpenPanel()
    {
        GameData.SetCurrentLevel(CurrentLevel);
        menu.OpenLevels();
        Run.Click(Run.Find(ImportButton));
        Run.Host.RunFrames(1);
        Assert.True(PanelShown, "IMPORT REPLAY did not open the panel");
    }

    private void Type(string text)
    {
        // Runes keep a character that takes two chars in the string as one code point, which is
        // how the input receives it.
        foreach (var rune in text.EnumerateRunes())
        {
            Run.Runtime.Input.AddTypedCharacter(rune.Value);
        }

        // All characters of one call arrive in the same frame; a second call tests typing that
        // goes on in a later one.
        Run.Host.RunFrames(1);
    }

    [Fact]
    public void A_good_file_typed_into_the_field_is_watched_under_its_name()
    {
        var path = GoodFile();
        OpenPanel();

        // Split so that the second part has to be appended to what the field already holds.
        Type(path[..5]);
        Type(path[5..]);
        Assert.Equal(path, Import.Path);
        menu.Press(Key.Enter);

        var request = Assert.Single(menu.HandedToGame);
        Assert.Equal("my run.rtreplay", request?.Title);
        // Encoding the handed recording again must give the file's exact bytes, so nothing was
        // lost in reading it.
        Assert.Equal(File.ReadAllBytes(path), ReplayFile.Encode(request!.Recording));
        Assert.Equal(CurrentLevel, GameData.GetCurrentLevel());
    }

    [Fact]
    public void A_refused_file_shows_its_line_on_the_panel_and_nothing_else_changes()
    {
        var missing = Path.Combine(folder, "nowhere.rtreplay");
        OpenPanel();
        // ToDictionary makes a copy, so a later write to the store cannot alter what it is
        // compared with.
        var stored = Run.Store.Values.ToDictionary();

        // The blanks and quotes stay in the field, but the refusal below names the path without
        // them.
        Type($"  \"{missing}\" ");
        Run.Click(Run.Find(Panel + "/Frame/Open"));

        Assert.True(PanelShown);
        // The panel breaks its message into lines; the breaks become spaces again to compare it
        // with the one-line answer.
        Assert.Equal($"{missing} cannot be read: it does not exist", Import.mMessage.Text.Replace("\n", " ", StringComparison.Ordinal));
        Assert.Empty(menu.HandedToGame);
        Assert.Equal(CurrentLevel, GameData.GetCurrentLevel());
        Assert.Equal(stored, Run.Store.Values.ToDictionary());
        // The closing quote and the blank are the typed ones; the bar after them is added by the
        // field's display.
        Assert.EndsWith(ReplayFile.Extension + "\" |", Import.mPathText.Text, StringComparison.Ordinal);

        // The next edit clears the line: it was about the path before it.
        menu.Press(Key.Backspace);
        Assert.Equal(string.Empty, Import.mMessage.Text);
    }

    [Fact]
    public void The_field_keeps_backspace_and_letters_from_the_focus_pastes_one_line_and_escape_cancels()
    {
        // Only the text before the line break may reach the field.
        Run.Runtime.Application.Clipboard = new MemoryClipboard { Text = "/pasted/run.rtreplay\nsecond line" };
        OpenPanel();
        var focusBefore = Run.Runtime.Focus.FocusedPath;

        // The field goes from "ws" to "w" by Backspace, ignores the "v" typed while Control is
        // held, then takes the first clipboard line, giving "w/pasted/run.rtreplay".
        Type("ws");
        menu.Press(Key.Backspace);
        Run.Runtime.Input.SetKey(Key.LeftControl, true);
        Type("v");
        menu.Press(Key.V);
        Run.Runtime.Input.SetKey(Key.LeftControl, false);

        Assert.Equal("w/pasted/run.rtreplay", Import.Path);
        Assert.True(PanelShown, "Backspace was taken for the way out");
        Assert.Equal(focusBefore, Run.Runtime.Focus.FocusedPath);

        menu.Press(Key.Escape);
        Assert.False(PanelShown);
        Assert.True(Run.Find("Popup canvas/LevelSelectionPopup").IsShown, "Escape went on to close level selection");
        // Closing the panel must also let go of the focus, or the popup beneath could not be moved
        // over.
        Assert.False(Run.Runtime.Focus.Held);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        OpenPanel();
        Type("abcdefgh");

        Run.Runtime.Input.SetKey(Key.Backspace, true);
        // The press itself deletes one letter, eight to seven, and nothing more may go until the
        // delay is over.
        Run.Host.RunSeconds(ReplayImportPanel.RepeatDelaySeconds - 0.1);
        Assert.Equal("abcdefg", Import.Path);
        // This ends 0.1 s past the delay, by which time at least two more letters must be gone.
        // The exact count is left open by the range below.
        Run.Host.RunSeconds(0.2);
        Run.Runtime.Input.SetKey(Key.Backspace, false);

        Assert.InRange(Import.Path.Length, 0, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_gamepad_open_the_panel_and_its_file(bool gamepad)
    {
        var path = GoodFile();
        GameData.SetCurrentLevel(CurrentLevel);
        menu.OpenLevels();
        Run.Runtime.Focus.FocusOn(Run.Find("Popup canvas/LevelSelectionPopup/Frame/Back").GetComponent<Button>());

        // The first move only shows where the focus is; the next goes on from BACK.
        menu.Press(gamepad, Key.Right, GamepadButton.DPadRight);
        menu.Press(gamepad, Key.Right, GamepadButton.DPadRight);
        // The focus reports its path with a leading slash, which the paths given to Find lack.
        Assert.Equal("/" + ImportButton, Run.Runtime.Focus.FocusedPath);
        menu.Press(gamepad, Key.Enter, GamepadButton.South);
        Run.Host.RunFrames(1);
        Assert.True(PanelShown);

        // Sets the path without typing, so the gamepad case needs no keyboard.
        Import.SetPath(path);
        menu.Press(gamepad, Key.Enter, GamepadButton.South);

        Assert.Equal("my run.rtreplay", Assert.Single(menu.HandedToGame)?.Title);
    }

    [Fact]
    public void The_pads_back_button_cancels()
    {
        OpenPanel();

        menu.Press(gamepad: true, Key.None, GamepadButton.East);

        Assert.False(PanelShown);
        Assert.True(Run.Find("Popup canvas/LevelSelectionPopup").IsShown);
    }

    [Fact]
    public void A_file_dropped_on_the_main_menu_is_watched_and_a_bad_one_opens_the_panel_with_why()
    {
        var good = GoodFile("dropped.rtreplay");
        var bad = Path.Combine(folder, "bad.rtreplay");
        File.WriteAllText(bad, "hello\n\n");
        Run.LoadPastSplash();

        Run.Runtime.Input.AddDroppedFile(bad);
        Run.Host.RunFrames(2);
        Assert.True(PanelShown);
        Assert.Equal($"{bad}, line 1: expected \"roughtrail-replay 1\": this is not a replay file", Import.mMessage.Text.Replace("\n", " ", StringComparison.Ordinal));
        Assert.Empty(menu.HandedToGame);

        // The panel is still open from the bad file, so this also covers a drop while it is
        // showing.
        Run.Runtime.Input.AddDroppedFile(good);
        Run.Host.RunFrames(1);
        Assert.Equal("dropped.rtreplay", Assert.Single(menu.HandedToGame)?.Title);
    }

    [Fact]
    public void An_open_panel_allocates_nothing_on_a_frame_without_typing()
    {
        OpenPanel();
        Type("/a/run.rtreplay");
        // Lets the work caused by opening and typing finish before the measurement starts.
        Run.Host.RunFrames(30);

        // The counter covers this thread only, so the frames have to run on it for the result to
        // mean anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run.Host.RunFrames(5);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Lines break at spaces where they can, and a line of exactly the width still fits. A word
    /// longer than the width is cut: at 10, the path gives "/a/very/lo" and "ng/path/x:", ten
    /// characters each.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 10, "one two\nthree four")]
    [InlineData("/a/very/long/path/x: it is bad", 10, "/a/very/lo\nng/path/x:\nit is bad")]
    [InlineData("exactly ten", 11, "exactly ten")]
    public void A_long_refusal_breaks_into_lines(string text, int width, string lines)
    {
        Assert.Equal(lines, ReplayImportPanel.Wrap(text, width));
    }
}
