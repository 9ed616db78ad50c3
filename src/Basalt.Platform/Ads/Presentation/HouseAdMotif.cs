namespace Basalt.Platform.Ads.Presentation;

/// <summary>What the house ad's picture shows over its basalt ridge.</summary>
public enum HouseAdMotif { Crosshair, Rifle, MedKit, Grenade, Chevrons }
