using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// One of our house ads: copy about the game's own modes, guns and levels, and the colours
/// and motif its picture is painted with. Pictures are painted on first use, or ahead of it on
/// any thread (<see cref="HouseAdCatalog.Warm"/>): whoever paints first, that picture is kept.
/// </summary>
public sealed class HouseAdCreative(string id, string headline, string body, string callToAction,
    Color top, Color bottom, Color accent, HouseAdMotif motif)
{
    public string Id { get; } = id;
    public string Advertiser => "Basalt Strike";
    public string Headline { get; } = headline;
    public string Body { get; } = body;
    public string CallToAction { get; } = callToAction;
    public Color Top { get; } = top;
    public Color Bottom { get; } = bottom;
    public Color Accent { get; } = accent;
    public HouseAdMotif Motif { get; } = motif;

    private Sprite? _art, _wideArt, _icon, _strip;

    // Painted in the shape each layout shows it in, so the picture is never stretched.
    /// <summary>The full-screen picture: a little wider than tall, as it fills most of a landscape window.</summary>
    internal Sprite Art => Volatile.Read(ref _art) ?? Keep(ref _art, new Sprite(HouseAdArt.Scene(this, 448, 420), Id + "-art"));
    /// <summary>The medium rectangle's picture, twice as wide as tall.</summary>
    internal Sprite WideArt => Volatile.Read(ref _wideArt) ?? Keep(ref _wideArt, new Sprite(HouseAdArt.Scene(this, 480, 240), Id + "-wide-art"));
    internal Sprite Icon => Volatile.Read(ref _icon) ?? Keep(ref _icon, new Sprite(HouseAdArt.Icon(this, 96), Id + "-icon"));
    internal Sprite Strip => Volatile.Read(ref _strip) ?? Keep(ref _strip, new Sprite(HouseAdArt.Strip(this, 128, 16), Id + "-strip"));

    private static Sprite Keep(ref Sprite? slot, Sprite painted) => Interlocked.CompareExchange(ref slot, painted, null) ?? painted;

    /// <summary>Paints every picture of this ad that is not painted yet.</summary>
    internal void Warm()
    {
        _ = Art;
        _ = WideArt;
        _ = Icon;
        _ = Strip;
    }

    public override string ToString() => Id;
}
