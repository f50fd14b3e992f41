namespace RoughTrail.Engine.Scripting;

/// <summary>One word of a script line. A quoted word keeps its spaces and never reads as a keyword.</summary>
public readonly record struct ScriptToken(string Text, bool Quoted)
{
    public override string ToString() => Quoted ? Quote(Text) : Text;

    /// <summary>Writes text back in the script's own quoting, so messages show what the script would say.</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
