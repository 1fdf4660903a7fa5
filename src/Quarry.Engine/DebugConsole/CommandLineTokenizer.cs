using System.Text;

namespace Quarry.Engine.DebugConsole;

/// <summary>Splits a console line into words; double quotes keep spaces inside one word.</summary>
public static class CommandLineTokenizer
{
    /// <returns>False with an error text when a quote is left open.</returns>
    public static bool TryTokenize(string line, List<string> words, out string? error)
    {
        words.Clear();
        error = null;
        var word = new StringBuilder();
        bool inQuotes = false, hasWord = false;
        foreach (var ch in line)
        {
            if (ch == '"')
            {
                inQuotes = !inQuotes;
                hasWord = true;
            }
            else if (char.IsWhiteSpace(ch) && !inQuotes)
            {
                if (hasWord) words.Add(word.ToString());
                word.Clear();
                hasWord = false;
            }
            else
            {
                word.Append(ch);
                hasWord = true;
            }
        }
        if (inQuotes)
        {
            error = "a quote is not closed";
            return false;
        }
        if (hasWord) words.Add(word.ToString());
        return true;
    }
}
