/*
 * Checks how key and gamepad bindings and the stick dead zone are saved, read back and refused
 * when the file is wrong. Most tests write a file into a temporary folder, call Start to install
 * it on a runtime, then look at ControlBindings, the log and the folder. The refusal cases each
 * spoil the Good text in one place, so the line numbers they expect depend on its layout. The last
 * test skips the runtime and takes the defaults through Format and Load directly.
 */
using RoughTrail.Content.Settings;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so none of them sees another's
/// folder or log.
/// </summary>
public sealed class ControlsSettingsFileTests : IDisposable
{
    private const string Good = "{\n  \"version\": 1,\n  \"stickDeadZone\": 0.2,\n  \"actions\": {\n"
        + "    \"throttle\": { \"keys\": [\"Up\", \"W\"], \"gamepad\": [\"RightTrigger+\"] },\n"
        + "    \"brake\": { \"keys\": [\"Down\", \"S\"], \"gamepad\": [\"LeftTrigger+\"] },\n"
        + "    \"steerLeft\": { \"keys\": [\"Left\"], \"gamepad\": [\"LeftX-\"] },\n"
        + "    \"steerRight\": { \"keys\": [\"Right\"], \"gamepad\": [\"LeftX+\"] },\n"
        + "    \"handbrake\": { \"keys\": [\"Space\"], \"gamepad\": [\"South\"] },\n"
        + "    \"pause\": { \"keys\": [\"Escape\"], \"gamepad\": [\"Start\"] },\n"
        + "    \"retry\": { \"keys\": [\"R\"], \"gamepad\": [\"North\"] },\n"
        + "    \"camera\": { \"keys\": [\"C\"], \"gamepad\": [\"RightShoulder\"] }\n"
        + "  }\n}\n";

    private readonly string folder = Directory.CreateTempSubdirectory("roughtrail-controls-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        // Tests leave settings files and set-aside copies behind, and a delete that is not
        // recursive throws on a folder with anything in it.
        Directory.Delete(folder, recursive: true);
    }

    private Runtime Start()
    {
        var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", _ => { })), Log = log });
        ControlsSettingsFile.Install(runtime, folder);
        return runtime;
    }

    [Fact]
    public void A_change_made_in_one_start_is_there_at_the_next_and_prompts_read_it()
    {
        using (var first = Start())
        {
            var bindings = ControlBindings.Of(first);
            // Slot 1 is the second key, so the default C in slot 0 stays and the file lists both.
            bindings.BindKey(DriveAction.Camera, 1, Key.Kp5);
            bindings.SetStickDeadZone(0.25f);
        }

        Assert.Contains("\"camera\": { \"keys\": [\"C\", \"Kp5\"]", File.ReadAllText(ControlsSettingsFile.PathIn(folder)));
        using var second = Start();
        // The file stores the key as "Kp5" while a prompt shows "Num 5"; this reads the prompt
        // through the service, not through the bindings.
        Assert.Equal("C / Num 5", second.Services.Find<IControlNames>()!.NameOf(DriveAction.Camera, InputDevice.Keyboard));
        Assert.Equal(0.25f, ControlBindings.Of(second).StickDeadZone);
        Assert.Empty(log.RecentLines);
        Assert.False(File.Exists(ControlsSettingsFile.PathIn(folder) + ".tmp"));
    }

    [Fact]
    public void A_file_with_fewer_keys_than_the_defaults_is_taken_as_it_is()
    {
        File.WriteAllText(ControlsSettingsFile.PathIn(folder), Good);
        using var runtime = Start();

        var bindings = ControlBindings.Of(runtime);
        // One name alone shows that the second slot stayed empty; a default key merged into it
        // would give two names joined by a slash, as in "Up / W".
        Assert.Equal("Left", bindings.NameOf(DriveAction.SteerLeft, InputDevice.Keyboard));
        Assert.Equal("RT", bindings.NameOf(DriveAction.Throttle, InputDevice.Gamepad));
        Assert.Equal(0.2f, bindings.StickDeadZone);
        Assert.Empty(log.RecentLines);
    }

    [Theory]
    [InlineData("\"stickDeadZone\": 0.2", "\"stickDeadZone\": 0.5", "line 3: \"stickDeadZone\" is 0.5; expected a number from 0 to 0.4")]
    [InlineData("\"stickDeadZone\": 0.2,\n", "", "line 1: \"stickDeadZone\" is missing; expected a number from 0 to 0.4")]
    [InlineData("\"version\": 1", "\"version\": 2", "line 2: \"version\" is 2; expected 1")]
    [InlineData("\"keys\": [\"Left\"]", "\"keys\": [\"Lefty\"]", "line 7: \"Lefty\" is not a key name (\"steerLeft\" keys)")]
    [InlineData("\"gamepad\": [\"South\"]", "\"gamepad\": [\"Button9\"]", "line 9: \"Button9\" is not a gamepad input name (\"handbrake\" gamepad)")]
    [InlineData("\"keys\": [\"R\"]", "\"keys\": [\"W\"]", "line 11: \"W\" is on both \"throttle\" (line 5) and \"retry\"")]
    [InlineData("\"keys\": [\"C\"]", "\"keys\": [\"Escape\"]", "line 12: \"Escape\" on \"camera\": Esc can only pause")]
    [InlineData("\"keys\": [\"C\"]", "\"keys\": [\"C\", \"X\", \"Z\"]", "line 12: \"camera\" has 3 keys; expected a list of up to 2 key names")]
    [InlineData("    \"camera\": { \"keys\": [\"C\"], \"gamepad\": [\"RightShoulder\"] }\n", "    \"retry\": { \"keys\": [], \"gamepad\": [] }\n", "line 12: \"retry\" is given twice (first on line 11)")]
    [InlineData("\"camera\"", "\"jump\"", "line 12: \"jump\" is not an action; expected one of throttle, brake, steerLeft, steerRight, handbrake, pause, retry, camera")]
    [InlineData(",\n    \"camera\": { \"keys\": [\"C\"], \"gamepad\": [\"RightShoulder\"] }", "", "line 4: \"camera\" is missing from \"actions\"")]
    [InlineData("\"version\": 1,", "\"version\": 1", "line 3: not valid JSON")]
    public void A_file_that_cannot_be_used_is_named_with_what_and_where_moved_aside_and_the_defaults_are_used(string from, string to, string problem)
    {
        var path = ControlsSettingsFile.PathIn(folder);
        var text = Good.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the same text when it finds nothing, so this catches a row that no
        // longer matches Good before it is taken for a valid file.
        Assert.NotEqual(Good, text);
        File.WriteAllText(path, text);

        using var runtime = Start();

        var line = Assert.Single(log.RecentLines, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains($"{path}, {problem}", line, StringComparison.Ordinal);
        Assert.Contains("the default controls are used", line, StringComparison.Ordinal);
        Assert.Equal("Up / W", ControlBindings.Of(runtime).NameOf(DriveAction.Throttle, InputDevice.Keyboard));
        Assert.False(File.Exists(path));
        var kept = Assert.Single(Directory.GetFiles(folder, ControlsSettingsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void A_file_past_the_settings_size_is_refused_unread_and_set_aside()
    {
        var path = ControlsSettingsFile.PathIn(folder);
        // The padding alone is as long as the limit, so the file exceeds it by the length of Good.
        // Trailing spaces are valid JSON, which leaves size as the only ground for refusal.
        File.WriteAllText(path, Good + new string(' ', FileLimit.Settings.MaxBytes));

        using var runtime = Start();

        Assert.Single(log.RecentLines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("the default controls are used", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder, ControlsSettingsFile.FileName + ".bad-*"));
    }

    [Fact]
    public void Every_default_is_written_and_read_back_the_same()
    {
        var bindings = new ControlBindings();
        var path = ControlsSettingsFile.PathIn(folder);
        File.WriteAllText(path, ControlsSettingsFile.Format(bindings));
        var read = new ControlBindings();
        // Emptying throttle's first key makes this set differ from the defaults, so a Load that
        // changed nothing would fail the comparison below.
        read.BindKey(DriveAction.Throttle, 0, Key.None);

        ControlsSettingsFile.Load(path, read, log);

        Assert.Empty(log.RecentLines);
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            // Slots are compared one by one, so a key that came back in the other slot would fail
            // even though the action still had it.
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                Assert.Equal(bindings.KeyAt(action, slot), read.KeyAt(action, slot));
                Assert.Equal(bindings.PadAt(action, slot), read.PadAt(action, slot));
            }
        }
    }
}
