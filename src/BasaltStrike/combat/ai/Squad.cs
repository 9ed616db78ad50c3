using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Who may shoot at the player right now. A soldier takes a token for a 1 to 2 s burst and
/// gives it back; without one it repositions instead, so the player is never shot by everyone
/// at once. The cap comes from the mission's difficulty. A token given back is free again only
/// after a short gap, so one burst never runs straight into the next and a player can tell the
/// shooters apart.
/// </summary>
public sealed class FireControl
{
    public const int MaxCap = 4;
    public const float HandoverMin = 0.3f;
    public const float HandoverMax = 0.5f;

    private readonly Soldier?[] _holder = new Soldier?[MaxCap];
    private readonly float[] _until = new float[MaxCap];
    private readonly float[] _freeAt = new float[MaxCap];
    // Sized for a whole level's soldiers up front: the first rest of each would otherwise grow it mid-fight.
    private readonly Dictionary<Soldier, float> _rest = new(CombatDirector.MaxSoldiers);
    private readonly Random _rng = new(29);
    private int _cap = 2;

    public int Cap
    {
        get => _cap;
        set => _cap = Math.Clamp(value, 0, MaxCap);
    }

    public int Held
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MaxCap; i++) if (_holder[i] is not null) n++;
            return n;
        }
    }

    /// <summary>The most holders there ever were at once, for checks.</summary>
    public int PeakHeld { get; private set; }

    public bool Holds(Soldier s)
    {
        for (var i = 0; i < MaxCap; i++)
            if (ReferenceEquals(_holder[i], s)) return true;
        return false;
    }

    public bool TryTake(Soldier s, float now, float seconds)
    {
        if (Holds(s)) return true;
        if (Held >= _cap) return false;
        if (_rest.TryGetValue(s, out var until) && until > now) return false;
        for (var i = 0; i < _cap; i++)
        {
            if (_holder[i] is not null || _freeAt[i] > now) continue;
            _holder[i] = s;
            _until[i] = now + seconds;
            PeakHeld = Math.Max(PeakHeld, Held);
            return true;
        }
        return false;
    }

    public void Release(Soldier s)
    {
        for (var i = 0; i < MaxCap; i++)
            if (ReferenceEquals(_holder[i], s)) Free(i, Time.time);
    }

    private void Free(int i, float now)
    {
        _holder[i] = null;
        _freeAt[i] = now + HandoverMin + (float)_rng.NextDouble() * (HandoverMax - HandoverMin);
    }

    public void Tick(float now)
    {
        for (var i = 0; i < MaxCap; i++)
        {
            if (_holder[i] is not { } h) continue;
            if (_until[i] > now && !h.IsDead && i < _cap) continue;
            // A short rest after each burst lets the others have a turn.
            _rest[h] = now + 0.6f;
            Free(i, now);
        }
    }
}

/// <summary>
/// Soldiers that fight together: they share what they know of the player after about half a
/// second, send one of them round the side when the player stays put where they last saw him,
/// and throw at most one grenade every 10 s. All of it from what the squad knows: a contact
/// nobody renews fades after the memory time, and a flank starts from the last known place.
/// </summary>
public sealed class Squad(int id)
{
    public const float ShareDelay = 0.5f;
    public const float GrenadeInterval = 10f;
    public const float FlankAfter = 6f;

    /// <summary>Metres the reported place may wander while the squad still counts the player as pinned there.</summary>
    public const float PinnedRadius = 2f;

    public int Id { get; } = id;
    public readonly List<Soldier> Members = new(6);

    public bool HasContact { get; private set; }
    public Vector3 ContactAt { get; private set; }
    public float ContactTime { get; private set; } = -100f;
    public float LastGrenade = -100f;
    public Soldier? Flanker;

    private Vector3 _pinAnchor;
    private float _nextFlankAt;
    private float _pinnedSince = float.MaxValue;

    /// <summary>
    /// Seconds the squad has seen the player stay about one place: from its own sightings, not
    /// from where he really is. 0 without a live contact.
    /// </summary>
    public float PinnedFor(float now) => HasContact && now >= _pinnedSince ? ContactTime - _pinnedSince : 0f;

    public void Add(Soldier s) { if (!Members.Contains(s)) Members.Add(s); }
    public void Remove(Soldier s)
    {
        Members.Remove(s);
        if (ReferenceEquals(Flanker, s)) Flanker = null;
    }

    public void Report(Vector3 at, float now)
    {
        if (!HasContact || Vector3.DistanceSquared(Flat(at), Flat(_pinAnchor)) > PinnedRadius * PinnedRadius)
        {
            _pinAnchor = at;
            _pinnedSince = now;
        }
        HasContact = true;
        ContactAt = at;
        ContactTime = now;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The centre of the live members but one: the bearing a flanker works round from.</summary>
    public bool CentreWithout(Soldier except, out Vector3 centre)
    {
        centre = Vector3.Zero;
        var n = 0;
        foreach (var m in Members)
            if (!m.IsDead && !ReferenceEquals(m, except)) { centre += m.transform.position; n++; }
        if (n == 0) return false;
        centre /= n;
        return true;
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
        if (Flanker is { IsDead: true } || (Flanker is not null && !Flanker.IsFlanking))
        {
            // One flank at a time, with a pause between: not a string of shouts and dashes.
            Flanker = null;
            _nextFlankAt = now + FlankAfter;
        }
        if (!HasContact) return;
        // Nobody has seen him for the memory time: the squad no longer knows where he is.
        if (now - ContactTime > Soldier.MemorySeconds)
        {
            HasContact = false;
            _pinnedSince = float.MaxValue;
            return;
        }
        // Members learn of the contact once word has had time to pass.
        if (now - ContactTime >= ShareDelay)
            foreach (var m in Members)
                if (!m.IsDead) m.HearFromSquad(ContactAt, ContactTime);
        if (Flanker is null && now >= _nextFlankAt && PinnedFor(now) > FlankAfter && now - ContactTime < 3f && LiveMembers >= 2)
        {
            foreach (var m in Members)
            {
                if (m.IsDead || d.Fire.Holds(m)) continue;
                if (m.StartFlank(d, this, now)) { Flanker = m; break; }
            }
        }
    }

    private int LiveMembers
    {
        get
        {
            var n = 0;
            foreach (var m in Members) if (!m.IsDead) n++;
            return n;
        }
    }

    public bool MayThrowGrenade(float now) => now - LastGrenade >= GrenadeInterval;
}
