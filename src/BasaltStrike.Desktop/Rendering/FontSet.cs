using System.Text;
using Basalt.Engine;
using Raylib_cs;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// The game's two faces (Oswald Medium and Bold), rasterised at a ladder of pixel sizes on
/// first use. Text is drawn from the rung at or just above its size, so glyphs are only ever
/// shrunk a little and stay crisp at 720p and at 4K alike.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Rungs = [12, 16, 20, 26, 32, 40, 50, 64, 80, 100, 128, 160];

    /// <summary>ASCII, Latin-1 and the typographic punctuation texts use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string[] _paths;
    private readonly Face?[,] _faces = new Face?[2, Rungs.Length];
    private readonly bool[] _missing = new bool[2];

    public FontSet(string fontsDirectory)
    {
        _paths =
        [
            Path.Combine(fontsDirectory, "Oswald-Medium.ttf"),
            Path.Combine(fontsDirectory, "Oswald-Bold.ttf"),
        ];
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> text with.</summary>
    public Face Get(bool bold, float pixelSize)
    {
        var weight = bold ? 1 : 0;
        var rung = Rungs.Length - 1;
        for (var i = 0; i < Rungs.Length; i++)
        {
            if (Rungs[i] >= pixelSize * 0.95f) { rung = i; break; }
        }
        return _faces[weight, rung] ??= Load(weight, Rungs[rung]);
    }

    private Face Load(int weight, int size)
    {
        var path = _paths[weight];
        Font font;
        if (_missing[weight] || !File.Exists(path))
        {
            // The executable carries its own copy, so a game copied without its fonts still reads as itself.
            var copy = BuiltIn(weight);
            if (!_missing[weight])
            {
                if (copy is not null) Log.Warning($"Font {path} is missing; texts use the copy inside the game.");
                else Log.Error($"Font {path} is missing; texts use the built-in font.");
            }
            _missing[weight] = true;
            if (copy is null) return new Face(Raylib.GetFontDefault(), owned: false);
            font = Raylib.LoadFontFromMemory(".ttf", copy, size, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Face(font, owned: true);
        }
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes)
        fixed (int* cps = Codepoints)
            font = Raylib.LoadFontEx((sbyte*)p, size, cps, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Face(font, owned: true);
    }

    private static readonly string[] BuiltInNames = ["fonts/Oswald-Medium.ttf", "fonts/Oswald-Bold.ttf"];
    private readonly byte[]?[] _builtIn = new byte[2][];

    /// <summary>The face's file as built into the executable, or null if this build has none.</summary>
    private byte[]? BuiltIn(int weight)
    {
        if (_builtIn[weight] is { } known) return known;
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(BuiltInNames[weight]);
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return _builtIn[weight] = copy.ToArray();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _faces)
            if (f is { Owned: true }) Raylib.UnloadFont(f.Font);
        Array.Clear(_faces);
    }

    /// <summary>One rasterised face with a direct codepoint-to-glyph table, so layout never searches.</summary>
    internal sealed class Face
    {
        private const int TableSize = 0x2200;
        private readonly short[] _glyphOf = new short[TableSize];
        private readonly float[] _advance;
        private readonly int _fallback;

        public Face(Font font, bool owned)
        {
            Font = font;
            Owned = owned;
            _advance = new float[Math.Max(1, font.GlyphCount)];
            Array.Fill(_glyphOf, (short)-1);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                if (g.Value >= 0 && g.Value < TableSize) _glyphOf[g.Value] = (short)i;
            }
            _fallback = _glyphOf['?'] >= 0 ? _glyphOf['?'] : 0;
        }

        public Font Font { get; }
        public bool Owned { get; }
        public int BaseSize => Math.Max(1, Font.BaseSize);

        /// <summary>The codepoint that will really be drawn for <paramref name="c"/>.</summary>
        public int Drawable(char c) => c < TableSize && _glyphOf[c] >= 0 ? c : Font.Glyphs[_fallback].Value;

        /// <summary>Horizontal advance of a character at <paramref name="pixelSize"/>, as raylib's own text drawing advances.</summary>
        public float Advance(char c, float pixelSize)
        {
            var g = c < TableSize ? _glyphOf[c] : (short)-1;
            return _advance[g >= 0 ? g : _fallback] * pixelSize / BaseSize;
        }

        public float Measure(string s, int start, int length, float pixelSize)
        {
            var w = 0f;
            for (var i = start; i < start + length; i++) w += Advance(s[i], pixelSize);
            return w;
        }
    }
}
