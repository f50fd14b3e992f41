/*
 * Calls CommandLine.Run in process with real argument lists and checks the exit code, the text in
 * the two writers and the files left on disk. Exit code 0 is success, 1 a script that failed and 2
 * a command line, script file or data folder that was refused. xUnit builds the class anew for
 * each case, so each has its own folder and empty writers, while several runs inside one test add
 * to the same writers. DataDir is not created up front, so its absence shows that a run given it
 * stopped before opening it.
 */
namespace RoughTrail.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so these tests never overlap with
/// others in "Scripts".
/// </summary>
[Collection("Scripts")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and simultaneous test runs from sharing a folder.
    /// </summary>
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
        // Only an IOException is swallowed, such as one for a file still held open: the folder
        // then stays in the temp directory and the test's own result stands.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns the full path because messages about a script begin with the path as it was given,
    /// and tests compare against it.
    /// </summary>
    private string WriteScript(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Gives no environment lookup. Tests that depend on the environment call CommandLine.Run
    /// themselves and pass one as the fourth argument.
    /// </summary>
    private int Run(params string[] args) => CommandLine.Run(args, output, error);

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        Assert.Equal(0, Run("--help"));
        Assert.Contains("usage: roughtrail [--data-dir DIR] [--headless] [--script FILE]", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// The first value of each row is the start of the expected message, the rest are the
    /// arguments. Some rows fix which complaint wins: "--data-dir --headless" is a missing value,
    /// not a folder called --headless, and "--script nowhere.script --frames 3" is refused for
    /// --frames although that file does not exist either.
    /// </summary>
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
    [InlineData("--data-dir needs a value, not an empty one: --data-dir DIR", "--headless", "--data-dir", "", "--frames", "3")]
    [InlineData("--data-dir needs a value, not an empty one: --data-dir DIR", "--headless", "--data-dir=", "--frames", "3")]
    [InlineData("--data-dir needs a value, not an empty one: --data-dir DIR", "--headless", "--data-dir", " ", "--frames", "3")]
    [InlineData("--script needs a value, not an empty one: --script FILE", "--headless", "--script", "")]
    [InlineData("--screenshot needs a value, not an empty one: --screenshot FILE", "--screenshot=", "--frames", "3")]
    [InlineData("--sandbox needs a value, not an empty one: --sandbox NAME", "--headless", "--sandbox", "")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, such as 1024x768, not \"big\"", "--screenshot", "a.png", "--frames", "3", "--window-size", "big")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, such as 1024x768, not \"100x100\"", "--screenshot", "a.png", "--frames", "3", "--window-size", "100x100")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, such as 1024x768, not \"800x600x2\"", "--screenshot", "a.png", "--frames", "3", "--window-size=800x600x2")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, such as 1024x768, not \"-800x600\"", "--screenshot", "a.png", "--frames", "3", "--window-size=-800x600")]
    [InlineData("--window-size needs a value: --window-size WxH", "--screenshot", "a.png", "--frames", "3", "--window-size")]
    [InlineData("--window-size is for a --script or --screenshot run", "--window-size", "800x600")]
    [InlineData("--report-first-frame is for a played game in the window", "--headless", "--report-first-frame")]
    [InlineData("--report-first-frame is for a played game in the window", "--report-first-frame", "--screenshot", "a.png", "--frames", "1")]
    [InlineData("--report-first-frame takes no value", "--report-first-frame=now")]
    public void A_wrong_command_line_prints_the_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        Assert.Equal(2, Run(args));

        var text = error.ToString();
        Assert.StartsWith($"roughtrail: {problem}", text, StringComparison.Ordinal);
        Assert.Contains("usage: roughtrail", text, StringComparison.Ordinal);
        // .NET stack trace lines start with "   at ", so this fails if an exception is dumped in
        // place of a message.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir));
    }

    /// <summary>
    /// Unlike --data-dir, --probe takes the next word as its value even when that is an option, so
    /// "--probe --quick cold-drive" complains about "--quick". A second --probe is reported as
    /// given twice, not as failing to go alone.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "bench", "--bogus")]
    [InlineData("--quick is given twice", "bench", "--quick", "--quick")]
    [InlineData("unexpected argument \"now\"", "bench", "now")]
    [InlineData("--probe needs one of cold-drive, bare-first-frame, not nothing", "bench", "--probe")]
    [InlineData("--probe needs one of cold-drive, bare-first-frame, not \"warm\"", "bench", "--probe", "warm")]
    [InlineData("--probe needs one of cold-drive, bare-first-frame, not \"--quick\"", "bench", "--probe", "--quick", "cold-drive")]
    [InlineData("--probe is given twice", "bench", "--probe", "cold-drive", "--probe", "cold-drive")]
    [InlineData("--probe goes alone", "bench", "--quick", "--probe", "cold-drive")]
    [InlineData("unexpected argument \"level\"", "bench", "--probe", "cold-drive", "level")]
    public void A_wrong_bench_command_line_exits_2_before_measuring_anything(string problem, params string[] args)
    {
        Assert.Equal(2, Run(args));

        Assert.StartsWith($"roughtrail bench: {problem}", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage: roughtrail bench [--quick]", error.ToString(), StringComparison.Ordinal);
        // Figures go to the output, so an empty one shows that the refusal came before the first
        // measurement.
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// "D" stands for the test's own data folder, because attribute arguments must be constants and
    /// DataDir is computed for each case.
    /// </summary>
    [Theory]
    [InlineData("--headless does not go with verify-levels; before verify-levels only --data-dir DIR may be given (for its log)", "--headless", "verify-levels")]
    [InlineData("--offline does not go with bench; before bench only --data-dir DIR may be given (for its log)", "--data-dir", "D", "--offline", "bench")]
    [InlineData("--script does not go with verify-levels; before verify-levels only --data-dir DIR may be given (for its log)", "--script=x.script", "verify-levels")]
    [InlineData("--frames does not go with bench; before bench only --data-dir DIR may be given (for its log)", "--frames", "3", "bench", "--quick")]
    [InlineData("--data-dir needs a value, not an empty one: --data-dir DIR", "--data-dir", "", "verify-levels")]
    [InlineData("--data-dir is given twice", "--data-dir", "D", "--data-dir=E", "bench")]
    public void A_global_option_before_a_subcommand_that_means_nothing_to_it_is_refused_with_exit_2(string problem, params string[] args)
    {
        // Only an argument that is exactly "D" is replaced, so "--data-dir=E" goes through as
        // written; it serves only as the duplicate.
        Assert.Equal(2, Run(args.Select(arg => arg == "D" ? DataDir : arg).ToArray()));

        Assert.StartsWith($"roughtrail: {problem}", error.ToString(), StringComparison.Ordinal);
        // The usage shown must be the subcommand's own, not the general one, even though the wrong
        // option stands before the subcommand.
        Assert.Contains(args.Contains("bench") ? "usage: roughtrail bench" : "usage: roughtrail verify-levels", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("usage: roughtrail bench", "--data-dir", "D", "bench", "--help")]
    [InlineData("usage: roughtrail verify-levels", "--help", "verify-levels")]
    [InlineData("usage: roughtrail verify-levels", "--data-dir=D", "verify-levels", "-h")]
    public void Help_for_a_subcommand_after_global_options_prints_its_usage_and_opens_nothing(string usage, params string[] args)
    {
        // Here the letter is replaced inside the argument too, so "--data-dir=D" becomes
        // "--data-dir=" followed by the path. The match is case-sensitive, which leaves the small
        // d's of the option name alone.
        Assert.Equal(0, Run(args.Select(arg => arg.Replace("D", DataDir, StringComparison.Ordinal)).ToArray()));

        Assert.StartsWith(usage, output.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void Verify_levels_after_data_dir_keeps_its_log_there_and_no_progress()
    {
        Assert.Equal(0, Run("--data-dir", DataDir, "verify-levels", "--level", "tutorial"));

        Assert.Contains("finished", output.ToString(), StringComparison.Ordinal);
        // The log file must exist and the preferences file must not: the subcommand uses the
        // folder for its log without opening the player's progress.
        Assert.True(File.Exists(Path.Combine(DataDir, Engine.DataFolder.LogFileName)));
        Assert.False(File.Exists(Path.Combine(DataDir, Engine.DataFolder.PreferencesFileName)));
    }

    [Fact]
    public void A_subcommand_on_a_data_folder_another_copy_holds_is_refused_before_it_runs()
    {
        // Holds the folder's lock for the whole test, as a second running copy would. It is
        // released when the method ends, before Dispose deletes the folder.
        using var otherCopy = Engine.DataFolderLock.TryTake(DataDir, out _);

        Assert.Equal(2, Run("--data-dir", DataDir, "verify-levels", "--level", "tutorial"));

        Assert.StartsWith($"roughtrail: another copy of RoughTrail is already using the data folder {DataDir}", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        // With no log file written, the lock must have been checked before the log was opened.
        Assert.False(File.Exists(Path.Combine(DataDir, Engine.DataFolder.LogFileName)));
    }

    /// <summary>
    /// Both options are still parsed, as the error cases above show; only the help text leaves them
    /// out.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("bench", "--help")]
    public void The_words_the_bench_gives_the_programs_it_starts_are_not_in_a_players_usage(params string[] args)
    {
        Assert.Equal(0, Run(args));

        Assert.DoesNotContain("--probe", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("--report-first-frame", output.ToString(), StringComparison.Ordinal);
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
        // The first line is valid and the second is not, so the 2 in the message shows that lines
        // count from 1. The empty output shows that the whole file is parsed before its first line
        // runs.
        var script = WriteScript("bad.script", "expect scene == Menu\nexpect scene = Menu\n");

        Assert.Equal(2, Run("--headless", "--data-dir", DataDir, "--script", script));

        // The entire error text is compared, so no usage may follow: the command line itself was
        // right.
        Assert.Equal($"{script}:2: expected an operator (==, !=, <, <=, >, >=), not =", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_passing_script_exits_0_and_its_prefs_are_in_the_data_folder_for_the_next_run()
    {
        var first = WriteScript("first.script", "pref set Coins int 5\nexpect scene == Menu\n");
        // Passes only if the 5 set by the first run was saved to disk and read back by a separate
        // run on the same folder.
        var second = WriteScript("second.script", "expect pref Coins == 5\n");

        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--script", first));
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--script", second));

        // Both runs write to the same writer, hence two summary lines. Windows line ends are
        // normalised so that one expected text serves every platform.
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

        // The comparison is exact, so a single log line leaking into the output would fail it.
        Assert.Equal(
            $"{script}:1: there is no scene named \"Nowhere\" in the build list (Menu, Game)\n0 passed, 1 failed\n",
            output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds RoughTrail.sln. From /repo/bin/ the steps
    /// are /repo/bin, then /repo, since the first call only strips the trailing separator. At the
    /// root GetDirectoryName gives null, which ends the search with an exception instead of an
    /// endless loop.
    /// </summary>
    private static string ScriptsFolder
    {
        get
        {
            var folder = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(folder, "RoughTrail.sln")))
            {
                folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("The tests run outside the repository.");
            }

            return Path.Combine(folder, "tests", "scripts");
        }
    }

    /// <summary>
    /// Static and public because xUnit reads the member before it creates an instance. A new
    /// .script file in the folder becomes a case by itself; sorting is needed because GetFiles
    /// promises no order.
    /// </summary>
    public static TheoryData<string> ExampleScripts()
    {
        var data = new TheoryData<string>();
        foreach (var script in Directory.GetFiles(ScriptsFolder, "*.script").Order(StringComparer.Ordinal))
        {
            data.Add(script);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleScripts))]
    public void The_example_scripts_pass_against_the_game(string script)
    {
        // The script's own messages become the assertion text, so a failure names the script line
        // and not just an exit code.
        Assert.True(Run("--headless", "--data-dir", DataDir, "--script", script) == 0, output.ToString() + error);
    }

    [Theory]
    [InlineData("ROUGHTRAIL_DATA_DIR")]
    [InlineData("HOME")]
    public void A_script_without_data_dir_never_touches_the_players_save(string pointedBy)
    {
        // A save of 25 keys where the environment says the player's progress is.
        var save = pointedBy == "HOME" ? Path.Combine(folder, "home", ".local", "share", "roughtrail") : Path.Combine(folder, "save");
        // The store is closed before the snapshot is taken, so its own writing cannot be mistaken
        // for a change made by the script run.
        using (var store = Engine.SqlitePreferenceStore.Open(Path.Combine(save, Engine.DataFolder.PreferencesFileName), new Engine.Log()))
        {
            for (var i = 0; i < 25; i++)
            {
                store.SetInt($"Stars{i}", 3);
            }
        }

        var before = Snapshot(save);
        // Just one variable is defined and other names give null, so the real environment of the
        // machine cannot lead the run to an actual save.
        var env = new Dictionary<string, string> { [pointedBy] = pointedBy == "HOME" ? Path.Combine(folder, "home") : save };
        var script = Path.Combine(ScriptsFolder, "menu-smoke.script");

        var exitCode = CommandLine.Run(new[] { "--headless", "--script", script }, output, error, name => env.GetValueOrDefault(name));

        Assert.True(exitCode == 0, output.ToString() + error);
        Assert.Empty(error.ToString());
        // Names and bytes are both compared, so an added, removed or altered file fails the test.
        Assert.Equal(before, Snapshot(save));

        // The environment does lead to the save: a run of the game itself plays there.
        Assert.Equal(0, CommandLine.Run(new[] { "--headless", "--frames", "1" }, output, error, name => env.GetValueOrDefault(name)));
        // The log file was not in the earlier snapshot, so it must come from this second run.
        // Without this check the test could pass merely because the variable was ignored.
        Assert.Contains(Engine.DataFolder.LogFileName, Snapshot(save).Keys);
    }

    [Fact]
    public void A_failing_script_without_data_dir_keeps_its_scratch_folder_and_says_where_its_log_is()
    {
        var script = WriteScript("fail.script", "expect scene == Nowhere\n");

        // With neither --data-dir nor any environment variable, the run has to make a scratch
        // folder.
        Assert.Equal(1, CommandLine.Run(new[] { "--headless", "--offline", "--script", script }, output, error, _ => null));

        var said = error.ToString().TrimEnd();
        const string Kept = "roughtrail: the script ran on a scratch data folder of its own, kept for its log: ";
        Assert.StartsWith(Kept, said, StringComparison.Ordinal);
        // What follows the fixed sentence is taken as the log's path, so the message must end with
        // that path and nothing else.
        var log = said[Kept.Length..];
        Assert.Contains("info: Preferences: ", File.ReadAllText(log), StringComparison.Ordinal);
        // Dispose removes only this test's folder, so the scratch folder that the failed run keeps
        // is deleted here.
        Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
    }

    /// <summary>Every file of the folder, by name, with its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder) => new(
        Directory.GetFiles(folder).ToDictionary(path => Path.GetFileName(path), path => Convert.ToHexString(File.ReadAllBytes(path))),
        StringComparer.Ordinal);

    [Fact]
    public void Headless_without_a_script_runs_the_game_for_the_frames_asked()
    {
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--frames", "3"));

        Assert.Contains("headless run ended after 3 frames", output.ToString(), StringComparison.Ordinal);
    }
}
