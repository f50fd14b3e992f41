/*
 * Turns script lines into a file, parses it and runs it on a runtime built from the probe scenes,
 * then returns the result, the printed text and the file's path. The path is returned because
 * failure lines begin with it.
 */
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop.Tests;

/// <summary>Writes a script to a file of its own, runs it against the probe scenes and keeps what it printed.</summary>
internal sealed class ScriptHarness : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-scripts-" + Guid.NewGuid().ToString("N"));

    public ScriptHarness()
    {
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Each runtime this harness creates gets this same store, so a test can put values in before
    /// Run and they also last from one Run to the next.
    /// </summary>
    public MemoryPreferenceStore Store { get; } = new();

    public string Write(string text, string name = "case.script")
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public (ScriptResult Result, string Output, string Path) Run(params string[] lines)
    {
        var path = Write(string.Join("\n", lines) + "\n");
        var parsed = ScriptParser.ParseFile(path);
        // A script that does not parse fails the test here with its parse errors, so it cannot
        // pass for a failing command.
        Assert.True(parsed.Succeeded, string.Join("\n", parsed.Errors));
        var output = new StringWriter();
        var runner = new ScriptRunner(
            () => GameSetup.CreateRuntime(Store, new Log(), rethrowHookErrors: true, buildList: ProbeScene.BuildList()),
            output,
            new ScriptRunnerOptions { ExtraAssemblies = new[] { typeof(ScriptProbe).Assembly } });
        var result = runner.Run(parsed.Script!);
        return (result, output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal), path);
    }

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
}
