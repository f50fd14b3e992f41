/*
 * Runs script files from ui/scripts against the sample popup scene and checks the exit code and
 * the printed text. Each test goes through Run, which parses the script, hands CreateRuntime to a
 * ScriptRunner and returns the result with the captured output.
 */
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Game.Tests.Ui;

[Collection("Game statics")]
public class PopupScriptTests
{
    [Fact]
    public void A_script_opens_the_popup_watches_its_entrance_and_closes_it()
    {
        var (result, output) = Run("sample-popup.script");

        // The script's output is the assert message, so a failing run shows what it printed.
        Assert.True(result.ExitCode == 0, output);
        Assert.EndsWith("11 passed, 0 failed", output.TrimEnd());
    }

    [Fact]
    public void A_click_on_a_button_the_open_popup_covers_fails_and_stops_the_script()
    {
        var (result, output) = Run("covered-button.script");

        Assert.Equal(1, result.ExitCode);
        // The message holds the script's line number and both scene paths, so renaming Open or
        // SamplePopup in SamplePopupScene breaks this check.
        Assert.Contains("covered-button.script:4: cannot click /Canvas/Open: covered by /Canvas/SamplePopup", output);
        Assert.EndsWith("0 passed, 1 failed", output.TrimEnd());
    }

    private static (ScriptResult Result, string Output) Run(string scriptName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "ui", "scripts", scriptName);
        var parsed = ScriptParser.ParseFile(path);
        Assert.True(parsed.Succeeded, string.Join("\n", parsed.Errors));

        var output = new StringWriter();
        var runner = new ScriptRunner(CreateRuntime, output, new ScriptRunnerOptions { ExtraAssemblies = new[] { typeof(PopupScriptTests).Assembly } });
        var result = runner.Run(parsed.Script!);
        return (result, output.ToString());
    }

    private static Runtime CreateRuntime() => new(new RuntimeOptions
    {
        BuildList = new SceneBuildList(new SceneBuilder(SamplePopupScene.Name, SamplePopupScene.Build)),
        GameAssemblies = new[] { typeof(PopupScriptTests).Assembly, typeof(Popup).Assembly },
        RethrowHookErrors = true,
    });
}
