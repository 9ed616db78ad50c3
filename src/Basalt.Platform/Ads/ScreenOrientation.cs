namespace Basalt.Platform.Ads;

/// <summary>Orientation an app-open ad is made for. The game is landscape only.</summary>
public enum ScreenOrientation { Landscape, Portrait }
