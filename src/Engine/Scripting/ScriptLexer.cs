/*
 * Cuts a line into tokens that remember whether they were quoted, which later keeps "5" in quotes
 * from being read as a number. Split looks at the first character of each token and hands over to
 * ReadQuoted or ReadWord; both move the shared index past what they consumed. A malformed token
 * throws, so no partial list is returned.
 */
using System.Text;

namespace RoughTrail.Engine.Scripting;

/// <summary>Splits one script line into words: spaces separate, double quotes group, # starts a comment.</summary>
internal static class ScriptLexer
{
    /// <summary>
    /// An empty line or one with only a comment gives an empty list.
    /// </summary>
    public static List<ScriptToken> Split(string line)
    {
        var tokens = new List<ScriptToken>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (IsSpace(c))
            {
                i++;
            }
            else if (c == '#')
            {
                break;
            }
            else if (c == '"')
            {
                tokens.Add(ReadQuoted(line, ref i));
            }
            else
            {
                tokens.Add(ReadWord(line, ref i));
            }
        }

        return tokens;
    }

    private static ScriptToken ReadWord(string line, ref int i)
    {
        var start = i;
        // A # ends a word without a space before it: Menu#x gives Menu, and Split then stops at
        // the #.
        while (i < line.Length && !IsSpace(line[i]) && line[i] != '#')
        {
            if (line[i] == '"')
            {
                throw new ScriptSyntaxException($"a quote inside the word {line[start..(i + 1)]}; put the whole text in quotes");
            }

            i++;
        }

        return new ScriptToken(line[start..i], Quoted: false);
    }

    private static ScriptToken ReadQuoted(string line, ref int i)
    {
        var text = new StringBuilder();
        i++;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '"')
            {
                i++;
                // Only a separator, a comment or the end of the line may follow a closing quote,
                // so "a"b throws instead of becoming two tokens. An empty pair of quotes is still
                // a token, with empty text.
                if (i < line.Length && !IsSpace(line[i]) && line[i] != '#')
                {
                    throw new ScriptSyntaxException($"expected a space after the closing quote of {ScriptToken.Quote(text.ToString())}");
                }

                return new ScriptToken(text.ToString(), Quoted: true);
            }

            if (c == '\\')
            {
                // The length test comes first, so a backslash that ends the line is reported and
                // not read past.
                if (i + 1 >= line.Length || (line[i + 1] != '"' && line[i + 1] != '\\'))
                {
                    var escape = i + 1 < line.Length ? "\\" + line[i + 1] : "\\ at the end of the line";
                    throw new ScriptSyntaxException($"unknown escape {escape} in quoted text (only \\\" and \\\\ are escapes)");
                }

                // Taking both characters at once keeps an escaped quote from closing the text:
                // a\"b inside quotes reads as a"b.
                text.Append(line[i + 1]);
                i += 2;
                continue;
            }

            text.Append(c);
            i++;
        }

        throw new ScriptSyntaxException($"unterminated quote: \"{text} has no closing quote");
    }

    /// <summary>
    /// Other white space, such as a no-break space, becomes part of a word.
    /// </summary>
    private static bool IsSpace(char c) => c is ' ' or '\t';
}

/// <summary>A line that does not read as a command; the parser turns it into an error with the file and line.</summary>
internal sealed class ScriptSyntaxException : Exception
{
    public ScriptSyntaxException(string message)
        : base(message)
    {
    }
}
