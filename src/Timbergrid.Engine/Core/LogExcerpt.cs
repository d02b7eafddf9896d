using System.Text;
using System.Text.RegularExpressions;

namespace Timbergrid.Engine.Core;

/// <summary>
/// A reader's complaint about a file, fit for one log line: the parser quotes what it choked on (a JSON reader
/// quotes the rest of the line), so each quoted token is cut to a short excerpt, control characters are masked and
/// the whole is bounded. What a player's file holds stays out of the log beyond those few characters.
/// </summary>
public static partial class LogExcerpt
{
    public const int TokenLength = 24;
    public const int MessageLength = 200;

    public static string Of(Exception e) => Of(e.Message);

    public static string Of(string message)
    {
        var cut = QuotedToken().Replace(message, m => m.Groups[1].Length > TokenLength ? "'" + m.Groups[1].Value[..TokenLength] + "…'" : m.Value);
        // A JSON path is made of the file's own property names.
        cut = JsonPath().Replace(cut, m => m.Groups[1].Length > TokenLength ? "Path: " + m.Groups[1].Value[..TokenLength] + "…" : m.Value);
        var text = new StringBuilder(Math.Min(cut.Length, MessageLength + 1));
        foreach (var c in cut)
        {
            if (text.Length == MessageLength) { text.Append('…'); break; }
            text.Append(char.IsControl(c) ? '?' : c);
        }
        return text.ToString();
    }

    [GeneratedRegex("'([^']*)'")]
    private static partial Regex QuotedToken();

    [GeneratedRegex(@"Path: (\S+)")]
    private static partial Regex JsonPath();
}
