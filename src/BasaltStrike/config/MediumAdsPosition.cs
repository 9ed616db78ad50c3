namespace BasaltStrike.Config;

/// <summary>The four corners a medium rectangle can sit in.</summary>
public enum MediumAdsPosition
{
    TopLeft = 0,
    TopRight = 1,
    BottomLeft = 2,
    BottomRight = 3,
}
