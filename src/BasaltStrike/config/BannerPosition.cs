namespace BasaltStrike.Config;

/// <summary>The ten banner placements; the manager receives them by name.</summary>
public enum BannerPosition
{
    TopSmartBanner = 0,
    BottomSmartBanner = 1,
    TopCenter = 2,
    TopRight = 3,
    TopLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
    BottomLeft = 7,
    AdaptiveTop = 8,
    AdaptiveBottom = 9,
}
