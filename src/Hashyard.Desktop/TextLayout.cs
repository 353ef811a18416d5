namespace Hashyard.Desktop;

/// <summary>Breaks text into lines: at line feeds always, and at spaces when it must wrap to a width.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, bool wrap, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || width(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            // Only the plain space breaks: the no-break spaces inside formatted numbers keep them whole.
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && width(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
                // A word wider than the whole line is cut where it must be, rather than running out of its box.
                while (current.Length > 1 && width(current) > maxWidth)
                {
                    var fit = FitPrefix(current, maxWidth, width);
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private static int FitPrefix(string s, float maxWidth, Func<string, float> width)
    {
        int lo = 1, hi = s.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (width(s[..mid]) <= maxWidth) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
