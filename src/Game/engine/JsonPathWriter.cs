using System.Text;
using System.Text.RegularExpressions;

namespace Game;

/// <summary>
/// Chart texts may write swipe paths compactly as pairs ("path":[[0,1],[2,3]]); the reader wants each point
/// as an object, so every integer pair inside a "path" array is rewritten to {"x":..,"y":..} before reading.
/// </summary>
public static class JsonPathWriter
{
    public static readonly Regex PairRegex = new(@"\[\s*(-?\d+)\s*,\s*(-?\d+)\s*\]", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    private const string PathWord = "\"path\"";

    public static string RewritePathPairsToXYObjects(string json)
    {
        if (string.IsNullOrEmpty(json) || !json.Contains(PathWord, StringComparison.Ordinal)) return json;

        var sb = new StringBuilder(json.Length + 128);
        int p = 0;
        while (true)
        {
            int at = json.IndexOf(PathWord, p, StringComparison.Ordinal);
            if (at < 0) { sb.Append(json, p, json.Length - p); break; }
            sb.Append(json, p, at - p);

            int colon = json.IndexOf(':', at);
            if (colon < 0) { sb.Append(json, at, json.Length - at); break; }
            sb.Append(json, at, colon + 1 - at);

            int i = colon + 1;
            while (i < json.Length && char.IsWhiteSpace(json[i])) i++;
            if (i >= json.Length) break;
            if (json[i] != '[') { p = i; continue; }

            int end = FindMatchingBracket(json, i);
            if (end < 0) { sb.Append(json, i, json.Length - i); break; }

            string bracketed = json.Substring(i, end - i + 1);
            sb.Append(PairRegex.Replace(bracketed, "{\"x\":$1,\"y\":$2}"));
            p = end + 1;
        }
        return sb.ToString();
    }

    // Index of the ']' closing the array that opens at 'start', skipping quoted strings; -1 when it never closes.
    private static int FindMatchingBracket(string s, int start)
    {
        int depth = 0;
        bool opened = false;
        for (int i = start; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '"')
            {
                for (i++; i < s.Length; i++)
                {
                    if (s[i] == '\\') { i++; continue; }
                    if (s[i] == '"') break;
                }
                continue;
            }
            if (c == '[') { depth++; opened = true; }
            else if (c == ']')
            {
                depth--;
                if (depth == 0 && opened) return i;
            }
        }
        return -1;
    }
}
