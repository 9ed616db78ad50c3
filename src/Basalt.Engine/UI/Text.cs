namespace Basalt.Engine;

/// <summary>
/// A UI text. The markup is parsed only when the text changes, so showing the same value
/// every frame costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private List<TextRun>? _runs;

    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public float lineSpacing = 1f;

    /// <summary>Optional drop shadow, as the game's titles use.</summary>
    public Color shadowColor = Color.clear;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    public bool supportRichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _runs = null;
        }
    }

    /// <summary>The styled pieces of the text, parsed on first use after a change.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(_text, _richText);

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].Text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in runs) sb.Append(r.NewLine ? "\n" : r.Text);
            return sb.ToString();
        }
    }
}
