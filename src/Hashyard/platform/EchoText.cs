using System.Globalization;
using System.Text;

namespace Hashyard.Platform;

/// <summary>
/// Text from outside the game (a script line, a file name, a value from the command line) made
/// safe to repeat in a one-line message: control characters are written as escapes, so a stray
/// escape sequence cannot recolour the terminal and a line break cannot split the line.
/// </summary>
public static class EchoText
{
    public static string Escape(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var b = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\t': b.Append("\\t"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                default:
                    if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
