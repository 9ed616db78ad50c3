using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// One of our house ads: copy about the game's own modes, guns and levels, and the colours
/// and motif its picture is painted with. Pictures are painted on first use, on the main loop.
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

    private Sprite? _art, _icon, _strip;

    internal Sprite Art => _art ??= new Sprite(HouseAdArt.Scene(this, 320, 180), Id + "-art");
    internal Sprite Icon => _icon ??= new Sprite(HouseAdArt.Icon(this, 96), Id + "-icon");
    internal Sprite Strip => _strip ??= new Sprite(HouseAdArt.Strip(this, 128, 16), Id + "-strip");

    public override string ToString() => Id;
}
