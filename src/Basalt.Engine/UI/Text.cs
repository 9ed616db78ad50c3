namespace Basalt.Engine;

/// <summary>
/// A UI text. The markup is parsed only when the text changes, so showing the same value
/// every frame costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    // Room for a few styled pieces from the start, so a text's first value shown in play does not grow it.
    private readonly List<TextRun> _runs = new(4);
    private bool _runsStale = true;

    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public float lineSpacing = 1f;

    /// <summary>Optional drop shadow, as the game's titles use.</summary>
    public Color shadowColor = Color.clear;

    public Text()
    {
        raycastTarget = false;
        // A window lays out its texts as the scene is built, not when one first shows in play.
        HostUploads.Offer(this);
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            Changed();
        }
    }

    public bool supportRichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Changed();
        }
    }

    /// <summary>The styled pieces of the text, parsed on first use after a change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsStale) return _runs;
            _runsStale = false;
            RichText.Parse(_text, _richText, _runs);
            return _runs;
        }
    }

    /// <summary>Goes up with every change of the text or its markup setting, so renderers know when to lay it out again.</summary>
    public int RunsVersion { get; private set; }

    private void Changed()
    {
        _runsStale = true;
        RunsVersion++;
    }

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].Text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in runs) { if (r.NewLine) sb.Append('\n'); else sb.Append(r.Span); }
            return sb.ToString();
        }
    }
}
