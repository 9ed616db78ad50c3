namespace Basalt.Platform.Ads;

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>What an impression earned: a currency code and the value in micros of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value, AdValuePrecision Precision = AdValuePrecision.Estimated);
