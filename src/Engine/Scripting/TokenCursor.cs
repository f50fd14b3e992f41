namespace RoughTrail.Engine.Scripting;

/// <summary>Reads the words of one line in order; running out or leaving words over is a syntax error naming the usage.</summary>
internal sealed class TokenCursor
{
    private readonly List<ScriptToken> tokens;

    public TokenCursor(List<ScriptToken> tokens, string usage)
    {
        this.tokens = tokens;
        Usage = usage;
    }

    /// <summary>The command's shape, as the errors quote it.</summary>
    public string Usage { get; set; }

    public int Position { get; private set; }

    public bool AtEnd => Position >= tokens.Count;

    public ScriptToken Peek() => tokens[Position];

    /// <summary>True when the next word is that keyword, unquoted.</summary>
    public bool PeekWord(string word) => !AtEnd && !tokens[Position].Quoted && tokens[Position].Text == word;

    public bool TakeWordIf(string word)
    {
        if (!PeekWord(word))
        {
            return false;
        }

        Position++;
        return true;
    }

    public ScriptToken Take(string what)
    {
        if (AtEnd)
        {
            throw new ScriptSyntaxException($"missing {what} (expected: {Usage})");
        }

        return tokens[Position++];
    }

    public void ExpectEnd()
    {
        if (!AtEnd)
        {
            throw new ScriptSyntaxException($"unexpected {tokens[Position]} at the end (expected: {Usage})");
        }
    }

    /// <summary>The words from a position up to the current one, as the script wrote them.</summary>
    public string SourceFrom(int start) => string.Join(' ', tokens.Skip(start).Take(Position - start));
}
