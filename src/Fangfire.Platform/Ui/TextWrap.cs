namespace Fangfire.Platform;

/// <summary>
/// Breaks a text into lines no wider than a width, as measured by the font that draws it: at spaces where it
/// can, after a slash in a long path, and inside a word only when one word alone is wider than the line.
/// </summary>
public static class TextWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/> within <paramref name="width"/>; <paramref name="measure"/> gives a
    /// text's drawn width. Spaces at a break are dropped; every line holds at least one character.
    /// </summary>
    public static List<string> Lines(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        int start = 0;
        while (start < text.Length)
        {
            if (lines.Count > 0)
            {
                while (start < text.Length && text[start] == ' ') start++;
                if (start == text.Length) break;
            }
            if (measure(text[start..]) <= width)
            {
                lines.Add(text[start..]);
                break;
            }
            // The longest run from start that fits (widths grow with length), at least one character.
            int low = 1, high = text.Length - start - 1;
            while (low < high)
            {
                int mid = (low + high + 1) / 2;
                if (measure(text.Substring(start, mid)) <= width) low = mid;
                else high = mid - 1;
            }
            int cut = start + low;
            if (cut >= text.Length)
            {
                lines.Add(text[start..]);
                break;
            }
            int end = cut;
            if (text[cut] != ' ')
            {
                int space = text.LastIndexOf(' ', cut - 1, cut - start);
                int slash = text.LastIndexOf('/', cut - 1, cut - start);
                if (space > start) end = space;
                else if (slash > start) end = slash + 1;
            }
            lines.Add(text[start..end].TrimEnd(' '));
            start = end;
        }
        return lines;
    }
}
