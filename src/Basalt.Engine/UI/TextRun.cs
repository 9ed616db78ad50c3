namespace Basalt.Engine;

/// <summary>
/// A piece of text in one style: <see cref="Length"/> characters of <see cref="Source"/> from
/// <see cref="Start"/>. Size 0 means the text's own font size; a null colour means the text's
/// colour. <see cref="NewLine"/> runs break the line.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, int Size, Color? Color, bool Bold, bool NewLine = false)
{
    /// <summary>The run's characters as a string of their own (allocates unless the run is the whole text).</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);

    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);
}
