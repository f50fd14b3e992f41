namespace RoughTrail.Engine.Scripting;

/// <summary>How a script run went: passed and failed checks, and whether a command stopped it early.</summary>
public sealed record ScriptResult(int Passed, int Failed, bool Stopped)
{
    /// <summary>0 when nothing failed, 1 when something did.</summary>
    public int ExitCode => Failed > 0 ? 1 : 0;
}

/// <summary>A command that cannot be carried out: it counts as failed and stops the script.</summary>
internal sealed class ScriptFaultException : Exception
{
    public ScriptFaultException(string message)
        : base(message)
    {
    }
}
