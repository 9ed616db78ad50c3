namespace Basalt.Engine;

/// <summary>
/// A piece of text in one style. Size 0 means the text's own font size; a null colour
/// means the text's colour. <see cref="NewLine"/> runs break the line.
/// </summary>
public readonly record struct TextRun(string Text, int Size, Color? Color, bool Bold, bool NewLine = false);
