/*
 * Holds shared colours as read-only fields, each set once from a hex literal. Props keeps private
 * colours of its own, and its Basalt, Steel and Ember differ from the ones of the same name here.
 */
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The game's colours: basalt greys, ember orange, a cold steel accent.</summary>
public static class Palette
{
    public static readonly Color Night = Color.Hex(0x0C0F14);
    public static readonly Color Basalt = Color.Hex(0x1A2029);
    public static readonly Color Slate = Color.Hex(0x252D38);
    public static readonly Color Steel = Color.Hex(0x8FA3B8);
    public static readonly Color Ember = Color.Hex(0xF26A1B);
    public static readonly Color EmberLight = Color.Hex(0xFF9A4D);
    public static readonly Color Bone = Color.Hex(0xE9E4DA);
    public static readonly Color Mist = Color.Hex(0xA9B2BE);
    public static readonly Color Link = Color.Hex(0x6CB4FF);
}
