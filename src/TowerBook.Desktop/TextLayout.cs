namespace TowerBook.Desktop;

/// <summary>Breaks text into lines that fit a width, at spaces where it can and inside a word where it must.</summary>
internal static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/>; <paramref name="width"/> measures a piece of text in pixels.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> width, bool wrap = true)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (width(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the whole line is cut where it no longer fits.
                while (line.Length > 1 && width(line) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && width(line[..cut]) > maxWidth) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>How far a label that asks to shrink to fit its box may shrink: three fifths of its size.</summary>
    public const float ShrinkFloor = 0.6f;

    /// <summary>
    /// The largest text size from <paramref name="wanted"/> down to <paramref name="floor"/> at which the text
    /// fits a box (every line as wide as the box at most, the lines as high as it together); the floor where
    /// none does. <paramref name="width"/> measures a piece of text at a size.
    /// </summary>
    public static float Fit(string text, float boxWidth, float boxHeight, float wanted, float floor, Func<string, float, float> width, bool wrap, float lineSpacing = 1.18f)
    {
        bool Fits(float size)
        {
            var lines = Wrap(text, boxWidth, s => width(s, size), wrap);
            if (size * lineSpacing * (lines.Count - 1) + size > boxHeight + 0.5f) return false;
            return lines.TrueForAll(l => width(l, size) <= boxWidth + 0.5f);
        }
        if (floor >= wanted || Fits(wanted)) return wanted;
        float low = floor, high = wanted;
        for (var i = 0; i < 6; i++)
        {
            var mid = (low + high) / 2;
            if (Fits(mid)) low = mid;
            else high = mid;
        }
        return low;
    }
}
