using System.Globalization;

namespace Basalt.Platform.Analytics;

/// <summary>One named value sent with an analytics event: a whole number, a number or a text.</summary>
public readonly struct Parameter
{
    private readonly long _long;
    private readonly double _double;
    private readonly string? _text;
    private readonly byte _kind; // 0 whole number, 1 number, 2 text

    public Parameter(string name, long value) { Name = name; _long = value; _double = 0; _text = null; _kind = 0; }

    public Parameter(string name, double value) { Name = name; _long = 0; _double = value; _text = null; _kind = 1; }

    public Parameter(string name, string value) { Name = name; _long = 0; _double = 0; _text = value ?? ""; _kind = 2; }

    public string Name { get; }

    internal void WriteTo(System.Text.Json.Utf8JsonWriter w)
    {
        switch (_kind)
        {
            case 0: w.WriteNumber(Name, _long); break;
            // Rounded to milliseconds: the owner reads seconds, and a non-finite number has no JSON form.
            case 1:
                if (double.IsFinite(_double)) w.WriteNumber(Name, Math.Round(_double, 3));
                else w.WriteNull(Name);
                break;
            default: w.WriteString(Name, _text); break;
        }
    }

    public override string ToString() => _kind switch
    {
        0 => $"{Name}={_long.ToString(CultureInfo.InvariantCulture)}",
        1 => $"{Name}={_double.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={_text}",
    };
}
