namespace Basalt.Platform.Ads;

/// <summary>The reward a rewarded ad grants once watched: a type name and an amount.</summary>
public sealed record Reward(string Type, double Amount);
