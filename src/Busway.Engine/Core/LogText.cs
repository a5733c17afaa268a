using System.Globalization;
using System.Text;

namespace Busway.Engine.Core;

/// <summary>Makes a message safe for one log entry: text that came from outside (a saved key, a file name) cannot forge lines or codes.</summary>
public static class LogText
{
    /// <summary>
    /// Control and direction-changing characters become \uXXXX (\r, \e… included); a line break stays
    /// but the lines after it are indented, so they never read as a new entry.
    /// </summary>
    public static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
            if (NeedsEscape(c) || c == '\n')
            {
                clean = false;
                break;
            }
        if (clean)
            return message;
        var sb = new StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (c == '\n')
                sb.Append("\n    ");
            else if (NeedsEscape(c))
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c) =>
        (char.IsControl(c) && c != '\n' && c != '\t')
        || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
