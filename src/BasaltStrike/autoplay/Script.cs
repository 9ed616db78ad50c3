using System.Globalization;
using System.Text;
using Basalt.Engine;

namespace BasaltStrike.Autoplay;

/// <summary>What one line of a test script asks for.</summary>
public enum ScriptVerb { Wait, WaitScene, WaitFor, Click, Key, Hold, Point, Look, Press, Release, Screenshot, Dump, Quit }

/// <summary>A span of host time: seconds or whole host frames.</summary>
public readonly record struct ScriptSpan(double Seconds, int Frames)
{
    public bool InFrames => Frames > 0;

    public static ScriptSpan FromSeconds(double s) => new(s, 0);

    public override string ToString() => InFrames
        ? Frames.ToString(CultureInfo.InvariantCulture) + "f"
        : Seconds.ToString("0.###", CultureInfo.InvariantCulture) + "s";
}

/// <summary>One step: the verb, its words, and the line it came from (1-based).</summary>
public sealed record ScriptStep(int Line, ScriptVerb Verb)
{
    /// <summary>Object name, scene name, label, or file, as the verb needs.</summary>
    public string Text { get; init; } = "";

    /// <summary>True when a click names the button by its label ("Label") rather than its object name.</summary>
    public bool ByLabel { get; init; }

    public KeyCode Key { get; init; }
    public ScriptSpan Span { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
}

/// <summary>
/// A test script: one step a line, <c>#</c> starts a comment. Parsing checks every line before the
/// game starts, so a typo on line 40 is reported before anything runs.
/// </summary>
public sealed class Script
{
    public const double DefaultSceneLimit = 30;
    public const double DefaultObjectLimit = 10;
    public const double ClickLimit = 10;

    public Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Thrown for a line that cannot be understood; the message names the line.</summary>
    public sealed class ParseException(int line, string reason) : Exception($"line {line}: {reason}")
    {
        public int Line { get; } = line;
        public string Reason { get; } = reason;
    }

    public static Script Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var words = Words(lines[i], i + 1);
            if (words.Count == 0) continue;
            steps.Add(ParseStep(i + 1, words));
        }
        return new Script(steps);
    }

    /// <summary>Scripts are short; anything this big is not one.</summary>
    private const long MaxBytes = 1 << 20;

    /// <summary>Reads and parses a script file; faults come back as a message naming the file and the line.</summary>
    public static Script? Load(string path, out string? error)
    {
        error = null;
        // Only a regular file, read without blocking and within a limit: a pipe, a device or a huge
        // file named by mistake must end the start with a message, not hang it or fill the memory.
        var read = SafeFiles.ReadRegular(path, MaxBytes);
        if (!read.Ok)
        {
            error = read.Fault switch
            {
                SafeFiles.ReadFault.Missing => $"script {path} does not exist",
                SafeFiles.ReadFault.NotRegular => $"script {path} is not a regular file",
                SafeFiles.ReadFault.TooLarge => $"script {path} is larger than 1 MB",
                _ => $"cannot read script {path}: {read.Message}",
            };
            return null;
        }
        var text = Encoding.UTF8.GetString(read.Bytes!).TrimStart('\uFEFF');
        try
        {
            return Parse(text);
        }
        catch (ParseException e)
        {
            error = $"script {path} {e.Message}";
            return null;
        }
    }

    private static ScriptStep ParseStep(int line, List<(string Word, bool Quoted)> w)
    {
        var verb = w[0].Word;
        void Count(int min, int max, string usage)
        {
            if (w.Count - 1 < min || w.Count - 1 > max) throw new ParseException(line, $"\"{verb}\" is used as: {usage}");
        }
        switch (verb)
        {
            case "wait":
                Count(1, 1, "wait 2.5s | wait 90f");
                return new ScriptStep(line, ScriptVerb.Wait) { Span = Span(line, w[1].Word, allowFrames: true) };
            case "wait-scene":
                Count(1, 2, "wait-scene NAME [30s]");
                return new ScriptStep(line, ScriptVerb.WaitScene)
                {
                    Text = w[1].Word,
                    Span = w.Count > 2 ? Span(line, w[2].Word, allowFrames: true) : ScriptSpan.FromSeconds(DefaultSceneLimit),
                };
            case "wait-for":
                Count(1, 2, "wait-for NAME [10s]");
                return new ScriptStep(line, ScriptVerb.WaitFor)
                {
                    Text = w[1].Word,
                    Span = w.Count > 2 ? Span(line, w[2].Word, allowFrames: true) : ScriptSpan.FromSeconds(DefaultObjectLimit),
                };
            case "click":
                Count(1, 1, "click NAME | click \"Label\"");
                return new ScriptStep(line, ScriptVerb.Click) { Text = w[1].Word, ByLabel = w[1].Quoted, Span = ScriptSpan.FromSeconds(ClickLimit) };
            case "key":
                Count(1, 1, "key KEY");
                return new ScriptStep(line, ScriptVerb.Key) { Key = KeyName(line, w[1].Word) };
            case "hold":
                Count(2, 2, "hold KEY 1.5s");
                return new ScriptStep(line, ScriptVerb.Hold) { Key = KeyName(line, w[1].Word), Span = Span(line, w[2].Word, allowFrames: true) };
            case "point":
                Count(2, 2, "point X Y (1920x1080 reference pixels)");
                return new ScriptStep(line, ScriptVerb.Point) { X = Number(line, w[1].Word, 0, 1920), Y = Number(line, w[2].Word, 0, 1080) };
            case "look":
                Count(2, 2, "look DX DY (pixels)");
                return new ScriptStep(line, ScriptVerb.Look) { X = Number(line, w[1].Word, -100000, 100000), Y = Number(line, w[2].Word, -100000, 100000) };
            case "press":
                Count(0, 1, "press [left|right]");
                return new ScriptStep(line, ScriptVerb.Press) { Text = Button(line, w) };
            case "release":
                Count(0, 1, "release [left|right]");
                return new ScriptStep(line, ScriptVerb.Release) { Text = Button(line, w) };
            case "screenshot":
                Count(1, 1, "screenshot FILE");
                return new ScriptStep(line, ScriptVerb.Screenshot) { Text = w[1].Word };
            case "dump":
                Count(1, 1, "dump FILE");
                return new ScriptStep(line, ScriptVerb.Dump) { Text = w[1].Word };
            case "quit":
                Count(0, 0, "quit");
                return new ScriptStep(line, ScriptVerb.Quit);
            default:
                throw new ParseException(line, $"unknown step \"{verb}\" (steps: wait, wait-scene, wait-for, click, key, hold, point, look, press, release, screenshot, dump, quit)");
        }
    }

    /// <summary>Splits a line into words; "double quotes" keep spaces; # outside quotes ends the line.</summary>
    private static List<(string, bool)> Words(string line, int number)
    {
        var words = new List<(string, bool)>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) throw new ParseException(number, "a quoted text is not closed");
                var quoted = line[(i + 1)..end];
                if (quoted.Length == 0) throw new ParseException(number, "an empty quoted text");
                words.Add((quoted, true));
                i = end + 1;
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new ParseException(number, "a quoted text must be followed by a space");
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add((line[start..i], false));
        }
        if (words.Count > 0 && words[0].Item2) throw new ParseException(number, "a step starts with its name, not with a quoted text");
        return words;
    }

    /// <summary>The mouse button a press or release names: the left one unless it says "right".</summary>
    private static string Button(int line, List<(string Word, bool Quoted)> w)
    {
        if (w.Count < 2) return "left";
        var b = w[1].Word;
        if (b is "left" or "right") return b;
        throw new ParseException(line, $"\"{b}\" is not a mouse button (left or right)");
    }

    private static ScriptSpan Span(int line, string word, bool allowFrames)
    {
        if (word.Length >= 2)
        {
            var unit = word[^1];
            var number = word[..^1];
            if (unit == 's' && double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) &&
                double.IsFinite(s) && s >= 0 && s <= 24 * 3600)
                return ScriptSpan.FromSeconds(s);
            if (unit == 'f' && allowFrames && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var f) &&
                f >= 1 && f <= 10_000_000)
                return new ScriptSpan(0, f);
        }
        throw new ParseException(line, $"\"{word}\" is not a time: write seconds as 2.5s or host frames as 90f");
    }

    private static readonly string[] KeyNames = Enum.GetNames<KeyCode>();

    private static KeyCode KeyName(int line, string word)
    {
        // The whole word is one key's name: no numbers, no signs, no lists of names.
        foreach (var name in KeyNames)
            if (string.Equals(name, word, StringComparison.OrdinalIgnoreCase))
            {
                var key = Enum.Parse<KeyCode>(name);
                if (key is not KeyCode.None and not KeyCode.Count) return key;
            }
        throw new ParseException(line, $"\"{word}\" is not a key (keys as the engine names them: Escape, Return, Space, W, F11, Alpha1, ...)");
    }

    private static float Number(int line, string word, float min, float max)
    {
        if (float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) &&
            float.IsFinite(v) && v >= min && v <= max)
            return v;
        throw new ParseException(line, $"\"{word}\" is not a number from {min} to {max}");
    }
}
