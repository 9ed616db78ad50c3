namespace Basalt.Engine;

/// <summary>
/// An event with listeners of two kinds: persistent ones, set with the scene's data, and
/// run-time ones that code adds. <see cref="RemoveAllListeners"/> clears only the run-time ones.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _persistent = [];
    private readonly List<Action> _runtime = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public void AddPersistentListener(Action listener)
    {
        _persistent.Add(listener);
        _dirty = true;
    }

    public void AddListener(Action listener)
    {
        _runtime.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_runtime.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _runtime.Clear();
        _dirty = true;
    }

    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Calls the persistent listeners, then the run-time ones, in the order added.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = [.. _persistent, .. _runtime];
            _dirty = false;
        }
        // A listener may change the listeners; this call still sees the ones it started with.
        var calls = _snapshot;
        foreach (var call in calls) call();
    }
}
