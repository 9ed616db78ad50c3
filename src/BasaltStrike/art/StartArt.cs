/*
 * Paints the four start-up sprites on first use and hands the same instance to later callers.
 */
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The start-up scenes' pictures, made once per run and shared.</summary>
public sealed class StartArt
{
    private static StartArt? _shared;
    private static readonly object Gate = new();

    public required Sprite Backdrop { get; init; }
    public required Sprite Emblem { get; init; }
    public required Sprite Glow { get; init; }
    public required Sprite Ring { get; init; }

    public static StartArt Shared
    {
        get
        {
            // Held on reads too, so threads arriving together cannot each paint a set.
            lock (Gate)
            {
                // Assigned only once all four are made; if painting throws, the field stays null
                // and the next read tries again.
                return _shared ??= new StartArt
                {
                    Backdrop = new Sprite(Painter.Backdrop(), "Backdrop"),
                    Emblem = new Sprite(Painter.Emblem(256), "Emblem"),
                    Glow = new Sprite(Painter.Glow(128), "Glow"),
                    Ring = new Sprite(Painter.Ring(256, 0.16f), "Ring"),
                };
            }
        }
    }
}
