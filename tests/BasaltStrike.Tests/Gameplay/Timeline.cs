using System.Globalization;
using Basalt.Engine;
using Basalt.Platform.Analytics;
using BasaltStrike.Ads;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// Watches what a player would see change (panels, the medium rectangle, the time scale) and what
/// the game does behind it (interstitial requests, analytics events, cash and unlocks), and notes
/// each change with the game time it was seen at, after every frame's updates and routines.
/// </summary>
public sealed class Timeline : Behaviour
{
    private readonly List<(double At, string What)> _entries = [];
    private readonly Dictionary<string, bool> _last = new(StringComparer.Ordinal);
    private int _events;
    private int _logLines;
    private int _cash = int.MinValue, _unlocked = int.MinValue, _unlocked2 = int.MinValue;
    public Func<IReadOnlyList<string>>? LogLines;

    /// <summary>Forgets what was seen so far; the next changes count from here.</summary>
    public void Clear()
    {
        _entries.Clear();
        Snapshot(record: false);
    }

    /// <summary>The changes, timed from the first one, as "seconds what".</summary>
    public List<string> Entries()
    {
        if (_entries.Count == 0) return [];
        var t0 = _entries[0].At;
        return _entries.Select(e => (e.At - t0).ToString("0.000", CultureInfo.InvariantCulture) + " " + e.What).ToList();
    }

    /// <summary>Run at the start of the next frame's updates, as a button or a kit hook would.</summary>
    public Action? Next;

    protected override void Update()
    {
        var a = Next;
        Next = null;
        a?.Invoke();
    }

    protected override void LateUpdate() => Snapshot(record: true);

    private void Snapshot(bool record)
    {
        var gm = GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();
        if (gm is not null)
        {
            Watch("Cfpanel", gm.Cfpanel?.activeSelf == true, record);
            Watch("CompletePanel", gm.CompletePanel?.activeSelf == true, record);
            Watch("FailPanel", gm.FailPanel?.activeSelf == true, record);
            Watch("PausePanel", gm.PausePanel?.activeSelf == true, record);
            Watch("AdLoadingPanel", gm.AdLoadingPanel?.activeSelf == true, record);
            Watch("AllLevels", gm.AllLevels?.activeSelf == true, record);
        }
        Watch("medium", adsplugin.instance?.MediumRectangleView?.IsVisible == true, record);
        Watch("frozen", Time.timeScale == 0f, record);

        var sent = AnalyticsSdk.SentEvents;
        for (var i = _events; i < sent.Count; i++) if (record) Add(sent[i]);
        _events = sent.Count;

        if (LogLines is not null)
        {
            var lines = LogLines();
            for (var i = _logLines; i < lines.Count; i++)
                if (record && lines[i] is "SUCCESS IN ADMOB AD" or "FAILED TO LOAD ADMOB AD") Add("interstitial");
            _logLines = lines.Count;
        }

        if (record && BasaltStrike.Ads.Tiered.BackKey.Unclaimed) Add("Escape unclaimed");

        Number("cash", ref _cash, record);
        Number("Unlocked", ref _unlocked, record);
        Number("Unlocked2", ref _unlocked2, record);
    }

    private void Number(string key, ref int last, bool record)
    {
        var v = PlayerPrefs.GetInt(key);
        if (record && last != int.MinValue && v != last) Add($"{key} {v}");
        last = v;
    }

    private void Watch(string what, bool now, bool record)
    {
        if (_last.TryGetValue(what, out var was) && was != now && record) Add(what + (now ? " on" : " off"));
        _last[what] = now;
    }

    private void Add(string what) => _entries.Add((Time.timeAsDouble, what));
}
