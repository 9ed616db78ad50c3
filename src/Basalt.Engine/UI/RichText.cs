/*
 * Turns a string into a flat list of styled runs in one left-to-right scan. Parse keeps the open
 * sizes and colours on two stacks and bold as a depth count; Tag classifies what stands between
 * the brackets, and Flush cuts the text since the last tag or line break into a run with the style
 * then in force. A closing tag undoes only its own kind, so tags of different kinds may overlap
 * without nesting properly.
 */
using System.Globalization;

namespace Basalt.Engine;

/// <summary>
/// Parses the markup texts use: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]|name&gt;, &lt;b&gt; and their
/// closing tags. Anything that is not a well-formed tag is shown as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, bool markup)
    {
        var runs = new List<TextRun>();
        Parse(text, markup, runs);
        return runs;
    }

    /// <summary>
    /// Parses into <paramref name="runs"/>, replacing what it held. Runs are slices of the text
    /// (tags are never inside one), so parsing allocates nothing once the list has grown.
    /// </summary>
    public static void Parse(string text, bool markup, List<TextRun> runs)
    {
        runs.Clear();
        // Without markup both search characters are the newline, so a '<' does not force the full
        // scan. Empty text yields no runs at all.
        if (text.AsSpan().IndexOfAny('\n', markup ? '<' : '\n') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, 0, text.Length, 0, null, false));
            return;
        }
        var sizes = t_sizes ??= new Stack<int>();
        var colors = t_colors ??= new Stack<Color?>();
        // A tag left unclosed by an earlier parse on this thread is still on its stack and would
        // style this text.
        sizes.Clear();
        colors.Clear();
        var bold = 0;
        var from = 0;

        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush(text, from, i, sizes, colors, bold, runs);
                // The break has length 0, so consumers must test NewLine to see it. Open styles
                // carry on into the next line.
                runs.Add(new TextRun(text, i, 0, 0, null, false, NewLine: true));
                from = i + 1;
                continue;
            }
            if (!markup || ch != '<') continue;
            var end = text.IndexOf('>', i + 1);
            if (end < 0) continue;
            var tag = Tag(text.AsSpan(i + 1, end - i - 1), out var size, out var color);
            // Here from stays put and only the '<' is passed over, so the bracket is shown as text
            // and another '<' right after it can still open a tag.
            if (tag == TagKind.None) continue;
            // Must run before the switch, so the text ahead of the tag keeps the old style.
            Flush(text, from, i, sizes, colors, bold, runs);
            switch (tag)
            {
                case TagKind.Bold: bold++; break;
                // A stray closing tag must not take the depth below zero, or the next opening one
                // would have no effect.
                case TagKind.EndBold: bold = Math.Max(0, bold - 1); break;
                case TagKind.Size: sizes.Push(size); break;
                case TagKind.EndSize: sizes.TryPop(out _); break;
                case TagKind.Color: colors.Push(color); break;
                case TagKind.EndColor: colors.TryPop(out _); break;
            }
            // The loop's own increment then steps past the '>'.
            i = end;
            from = end + 1;
        }
        Flush(text, from, text.Length, sizes, colors, bold, runs);
    }

    // Scratch stacks per thread: scenes may build their texts on a worker.
    [ThreadStatic] private static Stack<int>? t_sizes;
    [ThreadStatic] private static Stack<Color?>? t_colors;

    private static void Flush(string text, int from, int to, Stack<int> sizes, Stack<Color?> colors, int bold, List<TextRun> runs)
    {
        if (to <= from) return;
        runs.Add(new TextRun(text, from, to - from, sizes.Count > 0 ? sizes.Peek() : 0,
            colors.Count > 0 ? colors.Peek() : null, bold > 0));
    }

    private enum TagKind { None, Bold, EndBold, Size, EndSize, Color, EndColor }

    private static TagKind Tag(ReadOnlySpan<char> tag, out int size, out Color color)
    {
        size = 0;
        color = default;
        switch (tag)
        {
            case "b": return TagKind.Bold;
            case "/b": return TagKind.EndBold;
            case "/size": return TagKind.EndSize;
            case "/color": return TagKind.EndColor;
        }
        // Zero is refused because a run's Size of 0 means the text's own font size.
        if (tag.StartsWith("size=") && int.TryParse(tag[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out size) && size > 0)
            return TagKind.Size;
        if (tag.StartsWith("color=") && TryColor(tag[6..], out color)) return TagKind.Color;
        return TagKind.None;
    }

    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.white;
        s = s.Trim('"');
        if (s.Length is 7 or 9 && s[0] == '#' &&
            uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // The length counts the '#'. With eight digits the low byte is alpha: #FF000080 gives
            // FF0000 and 128/255, about 0.5.
            color = s.Length == 7 ? Color.Hex(v) : Color.Hex(v >> 8, (v & 0xFF) / 255f);
            return true;
        }
        switch (s)
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = new Color(1, 0, 0); return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "grey" or "gray": color = Color.gray; return true;
        }
        return false;
    }
}
