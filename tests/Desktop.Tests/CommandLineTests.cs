namespace RoughTrail.Desktop.Tests;

[Collection("Scripts")]
public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public CommandLineTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string DataDir => Path.Combine(folder, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string WriteScript(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private int Run(params string[] args) => CommandLine.Run(args, output, error);

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        Assert.Equal(0, Run("--help"));
        Assert.Contains("usage: roughtrail [--data-dir DIR] [--headless] [--script FILE]", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--script needs a value: --script FILE", "--headless", "--script")]
    [InlineData("--data-dir needs a value: --data-dir DIR", "--data-dir", "--headless")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--frames needs a whole number of frames, not \"many\"", "--headless", "--frames", "many")]
    [InlineData("the script file nowhere.script does not exist", "--headless", "--script", "nowhere.script")]
    [InlineData("the script . is a folder; expected a script file", "--headless", "--script", ".")]
    [InlineData("--frames is for a run without a script", "--headless", "--script", "nowhere.script", "--frames", "3")]
    [InlineData("--headless takes no value", "--headless=yes")]
    public void A_wrong_command_line_prints_the_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        Assert.Equal(2, Run(args));

        var text = error.ToString();
        Assert.StartsWith($"roughtrail: {problem}", text, StringComparison.Ordinal);
        Assert.Contains("usage: roughtrail", text, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("unknown option --bogus", "bench", "--bogus")]
    [InlineData("--quick is given twice", "bench", "--quick", "--quick")]
    [InlineData("unexpected argument \"now\"", "bench", "now")]
    public void A_wrong_bench_command_line_exits_2_before_measuring_anything(string problem, params string[] args)
    {
        Assert.Equal(2, Run(args));

        Assert.StartsWith($"roughtrail bench: {problem}", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage: roughtrail bench [--quick]", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Bench_help_prints_its_usage_without_measuring()
    {
        Assert.Equal(0, Run("bench", "--help"));

        Assert.StartsWith("usage: roughtrail bench [--quick]", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_script_exits_2_with_its_file_and_line_before_the_data_folder_is_touched()
    {
        var script = WriteScript("bad.script", "expect scene == Menu\nexpect scene = Menu\n");

        Assert.Equal(2, Run("--headless", "--data-dir", DataDir, "--script", script));

        Assert.Equal($"{script}:2: expected an operator (==, !=, <, <=, >, >=), not =", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_passing_script_exits_0_and_its_prefs_are_in_the_data_folder_for_the_next_run()
    {
        var first = WriteScript("first.script", "pref set Coins int 5\nexpect scene == Menu\n");
        var second = WriteScript("second.script", "expect pref Coins == 5\n");

        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--script", first));
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--script", second));

        Assert.Equal("1 passed, 0 failed\n1 passed, 0 failed\n", output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Empty(error.ToString());
        Assert.True(File.Exists(Path.Combine(DataDir, Engine.DataFolder.PreferencesFileName)));
        Assert.True(File.Exists(Path.Combine(DataDir, Engine.DataFolder.LogFileName)));
    }

    [Fact]
    public void A_failing_script_exits_1_and_the_log_stays_out_of_the_output()
    {
        var script = WriteScript("fail.script", "load Nowhere\n");

        Assert.Equal(1, Run("--headless", "--data-dir", DataDir, "--script", script, "--offline"));

        Assert.Equal(
            $"{script}:1: there is no scene named \"Nowhere\" in the build list (Menu, Game)\n0 passed, 1 failed\n",
            output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    public static TheoryData<string> ExampleScripts()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "RoughTrail.sln")))
        {
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("The tests run outside the repository.");
        }

        var data = new TheoryData<string>();
        foreach (var script in Directory.GetFiles(Path.Combine(folder, "tests", "scripts"), "*.script").Order(StringComparer.Ordinal))
        {
            data.Add(script);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleScripts))]
    public void The_example_scripts_pass_against_the_game(string script)
    {
        Assert.True(Run("--headless", "--data-dir", DataDir, "--script", script) == 0, output.ToString() + error);
    }

    [Fact]
    public void Headless_without_a_script_runs_the_game_for_the_frames_asked()
    {
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--frames", "3"));

        Assert.Contains("headless run ended after 3 frames", output.ToString(), StringComparison.Ordinal);
    }
}
