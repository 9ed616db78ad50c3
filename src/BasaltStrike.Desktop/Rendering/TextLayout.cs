using Basalt.Engine;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Where the pieces of one text go inside its rect: runs broken into lines (at newlines and, when
/// a line gets too wide, at spaces), sized, aligned, and shrunk for best fit. Laid out again only
/// when the text, its rect or its style changes, so a text shown every frame is only drawn.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line pitch relative to the largest size on the line: Oswald's glyph box plus a little air.</summary>
    private const float LinePitch = 1.08f;

    /// <summary>Oswald's ascent as a part of its glyph box: runs of different sizes share this baseline.</summary>
    private const float Ascent = 0.8f;

    public Piece[] Pieces = new Piece[8];
    public int PieceCount;
    private Line[] _lines = new Line[4];
    private int _lineCount;

    // What the layout was made for.
    private int _version = -1;
    private float _w, _h, _scale;
    private int _fontSize, _minSize;
    private TextAnchor _alignment;
    private FontStyle _style;
    private float _lineSpacing;
    private bool _bestFit;

    public struct Piece
    {
        public int Run;
        public int Start;
        public int Length;
        public float X;
        public float Y;
        public float Size;
        public FontSet.Face Face;
    }

    private struct Line
    {
        public int FirstPiece;
        public float Width;
        public float MaxSize;
    }

    public bool IsCurrent(Text t, in RectF px, float scale) =>
        t.RunsVersion == _version && px.Width == _w && px.Height == _h && scale == _scale &&
        t.fontSize == _fontSize && t.alignment == _alignment && t.fontStyle == _style &&
        t.lineSpacing == _lineSpacing && t.resizeTextForBestFit == _bestFit && t.resizeTextMinSize == _minSize;

    /// <summary>Lays the text out with its top-left at (0,0) of <paramref name="px"/>'s size.</summary>
    public void Build(Text t, IReadOnlyList<TextRun> runs, in RectF px, float scale, FontSet fonts)
    {
        _version = t.RunsVersion; _w = px.Width; _h = px.Height; _scale = scale;
        _fontSize = t.fontSize; _alignment = t.alignment; _style = t.fontStyle;
        _lineSpacing = t.lineSpacing; _bestFit = t.resizeTextForBestFit; _minSize = t.resizeTextMinSize;

        var size = Math.Max(1, t.fontSize);
        var height = Flow(t, runs, scale, 1f, px.Width, fonts, out var width);
        if (t.resizeTextForBestFit && (height > px.Height || width > px.Width))
        {
            // Largest size from the minimum up that fits; fits shrink monotonically with size.
            int lo = Math.Clamp(t.resizeTextMinSize, 1, size), hi = size - 1, best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var h = Flow(t, runs, scale, mid / (float)size, px.Width, fonts, out var w);
                if (h <= px.Height && w <= px.Width) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            height = Flow(t, runs, scale, best / (float)size, px.Width, fonts, out _);
        }
        Align(t.alignment, px.Width, px.Height, height);
    }

    /// <summary>Breaks the runs into lines at a size factor; returns the block height and widest line.</summary>
    private float Flow(Text t, IReadOnlyList<TextRun> runs, float scale, float fit, float maxWidth, FontSet fonts, out float widest)
    {
        PieceCount = 0;
        _lineCount = 0;
        StartLine();
        var x = 0f;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = (run.Size > 0 ? run.Size : t.fontSize) * scale * fit;
            if (run.NewLine)
            {
                EndLine(size);
                StartLine();
                x = 0f;
                continue;
            }
            var face = fonts.Get(run.Bold || t.fontStyle == FontStyle.Bold, size);
            var s = run.Source;
            var i = run.Start;
            var stop = run.Start + run.Length;
            while (i < stop)
            {
                // A word and the spaces after it.
                var wordEnd = i;
                while (wordEnd < stop && s[wordEnd] != ' ') wordEnd++;
                var end = wordEnd;
                while (end < stop && s[end] == ' ') end++;
                var wordWidth = face.Measure(s, i, wordEnd - i, size);
                if (x > 0f && x + wordWidth > maxWidth + 0.5f && wordEnd > i)
                {
                    EndLine(size);
                    StartLine();
                    x = 0f;
                }
                AddPiece(r, i, end - i, x, size, face);
                ref var line = ref _lines[_lineCount - 1];
                line.Width = x + wordWidth;
                line.MaxSize = Math.Max(line.MaxSize, size);
                x += face.Measure(s, wordEnd, end - wordEnd, size) + wordWidth;
                i = end;
            }
        }
        EndLine(0f);

        widest = 0f;
        var height = 0f;
        for (var l = 0; l < _lineCount; l++)
        {
            widest = Math.Max(widest, _lines[l].Width);
            height += _lines[l].MaxSize * (l < _lineCount - 1 ? LinePitch * t.lineSpacing : 1f);
        }
        return height;
    }

    private void StartLine()
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { FirstPiece = PieceCount };
    }

    /// <summary>An empty line still takes the height of the text around it.</summary>
    private void EndLine(float size)
    {
        ref var line = ref _lines[_lineCount - 1];
        if (line.MaxSize <= 0f) line.MaxSize = size > 0f ? size : (_lineCount > 1 ? _lines[_lineCount - 2].MaxSize : 0f);
    }

    private void AddPiece(int run, int start, int length, float x, float size, FontSet.Face face)
    {
        // Words of one run on one line join into one piece.
        if (PieceCount > _lines[_lineCount - 1].FirstPiece)
        {
            ref var last = ref Pieces[PieceCount - 1];
            if (last.Run == run && last.Start + last.Length == start)
            {
                last.Length += length;
                return;
            }
        }
        if (PieceCount == Pieces.Length) Array.Resize(ref Pieces, Pieces.Length * 2);
        Pieces[PieceCount++] = new Piece { Run = run, Start = start, Length = length, X = x, Size = size, Face = face };
    }

    private void Align(TextAnchor a, float w, float h, float blockHeight)
    {
        var col = (int)a % 3;
        var row = (int)a / 3;
        var y = row switch { 0 => 0f, 1 => (h - blockHeight) / 2f, _ => h - blockHeight };
        for (var l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            var x = col switch { 0 => 0f, 1 => (w - line.Width) / 2f, _ => w - line.Width };
            var end = l + 1 < _lineCount ? _lines[l + 1].FirstPiece : PieceCount;
            for (var p = line.FirstPiece; p < end; p++)
            {
                ref var piece = ref Pieces[p];
                piece.X = MathF.Round(piece.X + x);
                piece.Y = MathF.Round(y + (line.MaxSize - piece.Size) * Ascent);
            }
            y += line.MaxSize * LinePitch * _lineSpacing;
        }
    }
}
