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
        var sizes = new Stack<int>();
        var colors = new Stack<Color?>();
        var bold = 0;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : 0,
                colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }

        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(new TextRun("", 0, null, false, NewLine: true));
                continue;
            }
            if (markup && ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var apply))
                {
                    Flush();
                    apply(sizes, colors, ref bold);
                    i = end;
                    continue;
                }
            }
            sb.Append(ch);
        }
        Flush();
        return runs;
    }

    private delegate void TagAction(Stack<int> sizes, Stack<Color?> colors, ref int bold);

    private static bool TryTag(ReadOnlySpan<char> tag, out TagAction apply)
    {
        apply = null!;
        switch (tag)
        {
            case "b": apply = static (Stack<int> _, Stack<Color?> _, ref int b) => b++; return true;
            case "/b": apply = static (Stack<int> _, Stack<Color?> _, ref int b) => b = Math.Max(0, b - 1); return true;
            case "/size": apply = static (Stack<int> s, Stack<Color?> _, ref int _) => s.TryPop(out int _); return true;
            case "/color": apply = static (Stack<int> _, Stack<Color?> c, ref int _) => c.TryPop(out _); return true;
        }
        if (tag.StartsWith("size=") && int.TryParse(tag[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            apply = (Stack<int> s, Stack<Color?> _, ref int _) => s.Push(size);
            return true;
        }
        if (tag.StartsWith("color=") && TryColor(tag[6..], out var color))
        {
            apply = (Stack<int> _, Stack<Color?> c, ref int _) => c.Push(color);
            return true;
        }
        return false;
    }

    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.white;
        s = s.Trim('"');
        if (s.Length is 7 or 9 && s[0] == '#' &&
            uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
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
