using System.Reflection;

namespace RoughTrail.Engine.Scripting;

public sealed class ScriptRunnerOptions
{
    /// <summary>Makes the host that runs the frames; headless at 1/60 s when not given.</summary>
    public Func<Runtime, IScriptHost>? CreateHost { get; init; }

    /// <summary>Assemblies beyond the runtime's own whose classes the script may name (tests keep their probes there).</summary>
    public IReadOnlyList<Assembly> ExtraAssemblies { get; init; } = Array.Empty<Assembly>();
}

/// <summary>
/// Runs a parsed script against a fresh runtime from the factory. The runtime is created first and
/// its first scene only when a command needs one, so the preferences a script sets before that are
/// there when the scene wakes. Failed checks go to the output as FILE:LINE: expected ... but was ...,
/// then one line "N passed, N failed".
/// </summary>
public sealed class ScriptRunner
{
    private readonly Func<Runtime> createRuntime;
    private readonly TextWriter output;
    private readonly ScriptRunnerOptions options;

    public ScriptRunner(Func<Runtime> createRuntime, TextWriter output, ScriptRunnerOptions? options = null)
    {
        this.createRuntime = createRuntime;
        this.output = output;
        this.options = options ?? new ScriptRunnerOptions();
    }

    /// <summary>Runs every command in order; the runtime and the host end with the script.</summary>
    public ScriptResult Run(Script script)
    {
        var runtime = createRuntime();
        IScriptHost? host = null;
        try
        {
            host = options.CreateHost?.Invoke(runtime) ?? new HeadlessScriptHost(runtime);
            var result = new ScriptSession(script, runtime, host, output, options.ExtraAssemblies).Run();
            output.WriteLine($"{result.Passed} passed, {result.Failed} failed");
            return result;
        }
        finally
        {
            (host as IDisposable)?.Dispose();
            runtime.Dispose();
        }
    }
}
