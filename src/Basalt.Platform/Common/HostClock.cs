using Basalt.Engine;

namespace Basalt.Platform.Common;

/// <summary>
/// A timeline on the host's clock (unscaled frame time; a fixed 1/60 s per frame headless), so a
/// stand-in's delays are the same however fast the frames run. Work that falls due is handed
/// to <see cref="DueAction"/>, which decides the thread.
/// </summary>
public sealed class HostClock : IHostTicker
{
    private readonly List<(double At, Action Work)> _pending = [];
    private readonly List<Action> _due = [];

    public double Now { get; private set; }

    public void After(double seconds, Action work)
    {
        lock (_pending) _pending.Add((Now + Math.Max(0, seconds), work));
    }

    public void HostTick(float unscaledDeltaTime)
    {
        Now += unscaledDeltaTime;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].At > Now) continue;
                _due.Add(_pending[i].Work);
                _pending.RemoveAt(i--);
            }
        }
        foreach (var work in _due) work();
        _due.Clear();
    }

    public int PendingCount
    {
        get { lock (_pending) return _pending.Count; }
    }
}
