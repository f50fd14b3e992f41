namespace RoughTrail.Engine.Scripting;

/// <summary>A parsed scenario script: its commands in order, and the name its messages give the file.</summary>
public sealed class Script
{
    public Script(string fileName, IReadOnlyList<ScriptCommand> commands)
    {
        FileName = fileName;
        Commands = commands;
    }

    public string FileName { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }
}

/// <summary>A problem in a script file: at a line, or (line 0) with the file as a whole.</summary>
public sealed record ScriptError(string FileName, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{FileName}:{Line}: {Message}" : $"{FileName}: {Message}";
}

/// <summary>The script when every line parsed; otherwise every error found, in line order.</summary>
public sealed class ScriptParseResult
{
    internal ScriptParseResult(Script? script, IReadOnlyList<ScriptError> errors)
    {
        Script = script;
        Errors = errors;
    }

    public Script? Script { get; }

    public IReadOnlyList<ScriptError> Errors { get; }

    public bool Succeeded => Script is not null;
}
