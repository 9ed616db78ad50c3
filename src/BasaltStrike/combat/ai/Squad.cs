using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>
/// Who may shoot at the player right now. A soldier takes a token for a 1 to 2 s burst and
/// gives it back; without one it repositions instead, so the player is never shot by everyone
/// at once. The cap comes from the mission's difficulty.
/// </summary>
public sealed class FireControl
{
    private readonly List<(Soldier Holder, float Until)> _held = new(8);
    // Sized for a whole level's soldiers up front: the first rest of each would otherwise grow it mid-fight.
    private readonly Dictionary<Soldier, float> _rest = new(CombatDirector.MaxSoldiers);

    public int Cap { get; set; } = 2;
    public int Held => _held.Count;

    /// <summary>The most holders there ever were at once, for checks.</summary>
    public int PeakHeld { get; private set; }

    public bool Holds(Soldier s)
    {
        for (var i = 0; i < _held.Count; i++)
            if (ReferenceEquals(_held[i].Holder, s)) return true;
        return false;
    }

    public bool TryTake(Soldier s, float now, float seconds)
    {
        if (Holds(s)) return true;
        if (_held.Count >= Cap) return false;
        if (_rest.TryGetValue(s, out var until) && until > now) return false;
        _held.Add((s, now + seconds));
        PeakHeld = Math.Max(PeakHeld, _held.Count);
        return true;
    }

    public void Release(Soldier s)
    {
        for (var i = _held.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_held[i].Holder, s)) _held.RemoveAt(i);
    }

    public void Tick(float now)
    {
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Until > now && !_held[i].Holder.IsDead) continue;
            // A short rest after each burst lets the others have a turn.
            _rest[_held[i].Holder] = now + 0.6f;
            _held.RemoveAt(i);
        }
    }
}

/// <summary>
/// Soldiers that fight together: they share what they know of the player after about half a
/// second, send one of them round the side when the player stays put, and throw at most one
/// grenade every 10 s.
/// </summary>
public sealed class Squad(int id)
{
    public const float ShareDelay = 0.5f;
    public const float GrenadeInterval = 10f;
    public const float FlankAfter = 6f;

    public int Id { get; } = id;
    public readonly List<Soldier> Members = new(6);

    public bool HasContact { get; private set; }
    public Vector3 ContactAt { get; private set; }
    public float ContactTime { get; private set; } = -100f;
    public float LastGrenade = -100f;
    public Soldier? Flanker;

    public void Add(Soldier s) { if (!Members.Contains(s)) Members.Add(s); }
    public void Remove(Soldier s)
    {
        Members.Remove(s);
        if (ReferenceEquals(Flanker, s)) Flanker = null;
    }

    public void Report(Vector3 at, float now)
    {
        HasContact = true;
        ContactAt = at;
        ContactTime = now;
    }

    /// <summary>The squad's bearing to the player: from the members' centre.</summary>
    public Vector3 Centre
    {
        get
        {
            var c = Vector3.Zero;
            var n = 0;
            foreach (var m in Members)
                if (!m.IsDead) { c += m.transform.position; n++; }
            return n > 0 ? c / n : c;
        }
    }

    public void Tick(CombatDirector d, float now)
    {
        if (!HasContact) return;
        // Members learn of the contact once word has had time to pass.
        if (now - ContactTime >= ShareDelay)
            foreach (var m in Members)
                if (!m.IsDead) m.HearFromSquad(ContactAt, ContactTime);
        if (Flanker is { IsDead: true }) Flanker = null;
        if (Flanker is null && d.PlayerStillFor > FlankAfter && Members.Count >= 2)
        {
            foreach (var m in Members)
            {
                if (m.IsDead || d.Fire.Holds(m)) continue;
                if (m.StartFlank(d, this, now)) { Flanker = m; break; }
            }
        }
        else if (Flanker is not null && d.PlayerStillFor < 1f) Flanker = null;
    }

    public bool MayThrowGrenade(float now) => now - LastGrenade >= GrenadeInterval;
}
