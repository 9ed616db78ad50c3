using Basalt.Platform.Ads.Presentation;

namespace Basalt.Platform.Ads;

/// <summary>Receives the outcome of a load it started.</summary>
internal interface IAdLoadTarget
{
    void CompleteLoad(AdLoad load, HouseAdCreative? creative, LoadAdError? error);

    /// <summary>Whether this load is still the one the ad waits for (not replaced, not destroyed).</summary>
    bool Awaits(AdLoad load);
}

/// <summary>
/// One load in flight. The backend ends it with <see cref="Succeed"/> or <see cref="Fail"/>,
/// from any thread; only the first of those counts, so a network that answers twice cannot
/// raise an ad's events twice.
/// </summary>
public sealed class AdLoad
{
    private static long _serials;
    private readonly IAdLoadTarget _target;
    private int _completed;

    internal AdLoad(AdFormat format, string adUnitId, AdRequest request, IAdLoadTarget target)
    {
        Format = format;
        AdUnitId = adUnitId ?? "";
        Request = request ?? new AdRequest();
        _target = target;
        Serial = Interlocked.Increment(ref _serials);
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdRequest Request { get; }
    public long Serial { get; }

    /// <summary>Sent without consent to personalise: the network must serve non-personalised ads.</summary>
    public bool NonPersonalised { get; internal set; }

    /// <summary>Whether the ad that asked still waits for this load; a held request it replaced is not sent.</summary>
    internal bool Wanted => !IsCompleted && _target.Awaits(this);

    public bool IsCompleted => Volatile.Read(ref _completed) != 0;

    /// <summary>Fills the load, with the given house ad or one picked for the format.</summary>
    public bool Succeed(HouseAdCreative? creative = null)
    {
        if (!Claim()) return false;
        AdsDiagnostics.Fill();
        _target.CompleteLoad(this, creative ?? HouseAdCatalog.ForFormat(Format, (int)(Serial & 0x7fffffff)), null);
        return true;
    }

    public bool Fail(LoadAdError error)
    {
        if (!Claim()) return false;
        AdsDiagnostics.Fail();
        _target.CompleteLoad(this, null, error ?? new LoadAdError(LoadAdError.InternalError, "Unknown error."));
        return true;
    }

    private bool Claim()
    {
        if (Interlocked.Exchange(ref _completed, 1) == 0) return true;
        AdsDiagnostics.Duplicate();
        return false;
    }

    public override string ToString() => $"{Format} load #{Serial} ({AdUnitId})";
}
