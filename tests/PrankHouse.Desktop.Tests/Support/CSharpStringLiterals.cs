using System.Globalization;
using System.Text;

namespace PrankHouse.Desktop.Tests.Support;

/// <summary>
/// Pulls the text of every string and char literal out of C# source: regular, verbatim, interpolated (the holes
/// are read as code, so literals nested in them count too), raw ("""…""") and char literals, with escapes decoded.
/// Comments are skipped. A char literal written as a numeric escape ('\u2E80') is a code point used as a number
/// (the bound of a range test), not a text, and reads as empty. Not a full lexer: enough to know which characters
/// the game can show.
/// </summary>
internal static class CSharpStringLiterals
{
    public static List<string> Extract(string source)
    {
        var result = new List<string>();
        int i = 0;
        ReadCode(source, ref i, result, stopAtBrace: false);
        return result;
    }

    /// <summary>Reads code up to the end, or up to the '}' closing an interpolation hole.</summary>
    private static void ReadCode(string s, ref int i, List<string> into, bool stopAtBrace)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                continue;
            }
            if (c == '\'')
            {
                into.Add(ReadChar(s, ref i));
                continue;
            }
            if (c == '"' || ((c == '@' || c == '$') && StartsString(s, i)))
            {
                into.Add(ReadString(s, ref i, into));
                continue;
            }
            if (stopAtBrace)
            {
                if (c == '{') depth++;
                else if (c == '}')
                {
                    if (depth == 0) { i++; return; }
                    depth--;
                }
            }
            // An identifier like name@ or a verbatim identifier @class is not a string start.
            i++;
        }
    }

    private static bool StartsString(string s, int i)
    {
        int j = i;
        while (j < s.Length && (s[j] == '@' || s[j] == '$')) j++;
        return j < s.Length && j - i <= 4 && s[j] == '"';
    }

    private static string ReadChar(string s, ref int i)
    {
        var sb = new StringBuilder();
        i++; // opening quote
        bool numeric = i + 1 < s.Length && s[i] == '\\' && (s[i + 1] == 'u' || s[i + 1] == 'U' || s[i + 1] == 'x');
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
        {
            if (s[i] == '\\') ReadEscape(s, ref i, sb);
            else sb.Append(s[i++]);
        }
        i++; // closing quote
        return numeric ? "" : sb.ToString();
    }

    private static string ReadString(string s, ref int i, List<string> into)
    {
        int dollars = 0;
        bool verbatim = false;
        while (s[i] == '@' || s[i] == '$')
        {
            if (s[i] == '$') dollars++; else verbatim = true;
            i++;
        }
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        if (quotes >= 3) return ReadRaw(s, ref i, quotes, dollars, into);

        i++; // opening quote
        var sb = new StringBuilder();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (!verbatim && c == '\\') { ReadEscape(s, ref i, sb); continue; }
            if (dollars > 0 && c == '{')
            {
                if (i + 1 < s.Length && s[i + 1] == '{') { sb.Append('{'); i += 2; continue; }
                i++;
                ReadHole(s, ref i, into);
                continue;
            }
            if (dollars > 0 && c == '}' && i + 1 < s.Length && s[i + 1] == '}') { sb.Append('}'); i += 2; continue; }
            if (!verbatim && c == '\n') break; // unterminated: stop at the line's end
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static string ReadRaw(string s, ref int i, int quotes, int dollars, List<string> into)
    {
        i += quotes;
        var close = new string('"', quotes);
        var sb = new StringBuilder();
        while (i < s.Length)
        {
            if (string.CompareOrdinal(s, i, close, 0, quotes) == 0) { i += quotes; break; }
            if (dollars > 0 && s[i] == '{' && CountRun(s, i, '{') >= dollars)
            {
                int run = CountRun(s, i, '{');
                sb.Append('{', run - dollars);
                i += run;
                ReadHole(s, ref i, into);
                // A hole opened by n braces closes with n: the first ended the code, skip the rest.
                for (int k = 1; k < dollars && i < s.Length && s[i] == '}'; k++) i++;
                continue;
            }
            sb.Append(s[i++]);
        }
        return sb.ToString();
    }

    private static void ReadHole(string s, ref int i, List<string> into)
    {
        // The hole is code: its own literals are collected; the format part after ':' is plain text and harmless.
        ReadCode(s, ref i, into, stopAtBrace: true);
    }

    private static int CountRun(string s, int i, char c)
    {
        int n = 0;
        while (i + n < s.Length && s[i + n] == c) n++;
        return n;
    }

    private static void ReadEscape(string s, ref int i, StringBuilder sb)
    {
        i++; // backslash
        if (i >= s.Length) return;
        char e = s[i++];
        switch (e)
        {
            case 'n': sb.Append('\n'); break;
            case 't': sb.Append('\t'); break;
            case 'r': sb.Append('\r'); break;
            case '0': sb.Append('\0'); break;
            case 'a': sb.Append('\a'); break;
            case 'b': sb.Append('\b'); break;
            case 'f': sb.Append('\f'); break;
            case 'v': sb.Append('\v'); break;
            case 'e': sb.Append('\u001b'); break;
            case 'u': sb.Append((char)Hex(s, ref i, 4, 4)); break;
            case 'U': sb.Append(char.ConvertFromUtf32(Hex(s, ref i, 8, 8))); break;
            case 'x': sb.Append((char)Hex(s, ref i, 1, 4)); break;
            default: sb.Append(e); break;
        }
    }

    private static int Hex(string s, ref int i, int min, int max)
    {
        int n = 0;
        while (n < max && i + n < s.Length && Uri.IsHexDigit(s[i + n])) n++;
        if (n < min) return '?';
        int v = int.Parse(s.AsSpan(i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        i += n;
        return v;
    }
}
