using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// How a soldier gets about: a way asked of the path finder (or a straight walk), followed at its
/// pace with a push away from mates too close, and the stuck ladder when it stops getting anywhere:
/// ask again, keep off the cell it could not enter, stand on the nearest free cell, and only then
/// out of sight with a stuck event logged.
/// </summary>
public sealed class SoldierMotion(Soldier s)
{
    private readonly Soldier _s = s;

    internal readonly PathRequest _path = new();
    internal int _pathIndex;
    internal Vector3 _destination;
    internal bool _wantMove;
    internal float _speed = 2f;
    internal float _arriveWithin = 0.35f;

    // Stuck ladder.
    internal float _stuckWindowStart;
    internal Vector3 _stuckWindowPos;
    internal int _stuckStage;
    internal bool _justPlaced;

    /// <summary>Metres per second over the ground this frame.</summary>
    public float Speed { get; private set; }

    internal void Go(CombatDirector d, Vector3 to, float speed, bool exact = false)
    {
        _speed = speed;
        // A lean's step must end where the line was found, not a stride short of it.
        _arriveWithin = exact ? 0.05f : 0.35f;
        to.Y = 0;
        if (_wantMove && Vector3.DistanceSquared(_destination, to) < 0.25f && _path.Status is PathStatus.Pending or PathStatus.Ready) return;
        _destination = to;
        _wantMove = true;
        _pathIndex = 0;
        _stuckWindowStart = Time.time;
        _stuckWindowPos = _s.transform.position;
        if (d.Nav is { } nav && nav.StraightWalk(_s.transform.position, to))
        {
            _path.Points[0] = to;
            _path.Count = 1;
            _path.Status = PathStatus.Ready;
        }
        else if (d.Paths is not null) d.Paths.Request(_path, _s.transform.position, to);
        else { _path.Points[0] = to; _path.Count = 1; _path.Status = PathStatus.Ready; }
    }

    /// <summary>The way asked for has been found.</summary>
    internal bool WayReady => _wantMove && _path.Status == PathStatus.Ready;

    /// <summary>Metres of the way still to go (the straight line while the way is still being found).</summary>
    internal float RunLeft()
    {
        var at = Soldier.Flat(_s.transform.position);
        if (!_wantMove) return 0f;
        if (_path.Status != PathStatus.Ready) return Vector3.Distance(at, Soldier.Flat(_destination));
        var run = 0f;
        for (var i = _pathIndex; i < _path.Count; i++)
        {
            var p = Soldier.Flat(_path.Points[i]);
            run += Vector3.Distance(at, p);
            at = p;
        }
        return run;
    }

    internal void Stop()
    {
        _wantMove = false;
        _path.Clear();
    }

    /// <summary>Along the path at its pace, pushed a little off its mates; true when it moved this frame.</summary>
    public bool Steer(CombatDirector d, float dt, float now)
    {
        var moving = false;
        Speed = 0f;
        if (_wantMove && _path.Status == PathStatus.Ready && _pathIndex < _path.Count)
        {
            var target = _path.Points[_pathIndex];
            var to = target - _s.transform.position;
            to.Y = 0;
            var dist = to.Length();
            if (dist < _arriveWithin)
            {
                _pathIndex++;
                if (_pathIndex >= _path.Count) Arrived(d);
            }
            else
            {
                var dir = to / dist;
                var step = MathF.Min(dist, _speed * dt);
                var move = dir * step + Separation(d) * dt;
                _s.Motor.Position = _s.transform.position;
                var was = _s.transform.position;
                _s.Motor.Move(move, dt);
                _s.transform.position = _s.Motor.Position;
                moving = true;
                Speed = Vector3.Distance(Soldier.Flat(was), Soldier.Flat(_s.transform.position)) / dt;
                if (!_s.Senses.SeesPlayer || _s.State != SoldierState.Attack) _s.TurnBody(Soldier.YawOf(dir), 420f * dt);
            }
        }
        else if (_wantMove && _path.Status == PathStatus.Failed)
        {
            // No way there: stand, and let the next decision choose again.
            Stop();
            _s.DecisionDue = true;
        }
        CheckStuck(d, now);
        return moving;
    }

    internal Vector3 Separation(CombatDirector d)
    {
        var push = Vector3.Zero;
        var p = _s.transform.position;
        var list = d.Soldiers;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (ReferenceEquals(o, _s) || o.IsDead) continue;
            var delta = p - o.transform.position;
            delta.Y = 0;
            var dd = delta.LengthSquared();
            if (dd < 0.64f && dd > 1e-6f) push += delta / MathF.Sqrt(dd) * (0.8f - MathF.Sqrt(dd)) * 3f;
        }
        return push;
    }

    internal void Arrived(CombatDirector d)
    {
        _wantMove = false;
        if (_s._cover >= 0 && d.Cover is not null && Vector3.DistanceSquared(Soldier.Flat(_s.transform.position), Soldier.Flat(d.Cover[_s._cover])) < 1f)
        {
            // Back from a lean is not reaching it again.
            if (!_s._inCover) _s.CoverReachedAt = Time.time;
            _s._inCover = true;
        }
        _s.DecisionDue = true;
    }

    // ---- Stuck ladder ---------------------------------------------------------------------

    internal void CheckStuck(CombatDirector d, float now)
    {
        if (!_wantMove || _path.Status != PathStatus.Ready)
        {
            _stuckWindowStart = now;
            _stuckWindowPos = _s.transform.position;
            return;
        }
        if (now - _stuckWindowStart < Soldier.StuckWindow) return;
        var moved = Vector3.Distance(Soldier.Flat(_s.transform.position), Soldier.Flat(_stuckWindowPos));
        _stuckWindowStart = now;
        _stuckWindowPos = _s.transform.position;
        // Right after being placed, a move is the motor settling, not progress.
        if (moved >= Soldier.StuckDistance && !_justPlaced) { _stuckStage = 0; return; }
        var placedBefore = _justPlaced;
        _justPlaced = false;
        if (placedBefore && moved >= Soldier.StuckDistance) return;
        _stuckStage++;
        var nav = d.Nav;
        switch (_stuckStage)
        {
            case 1: // find the way again
                Repath(d);
                break;
            case 2: // keep off the cell it could not enter
                if (nav is not null && _pathIndex < _path.Count)
                {
                    var dir = _path.Points[_pathIndex] - _s.transform.position;
                    dir.Y = 0;
                    if (dir.LengthSquared() > 1e-4f)
                        nav.Avoid(nav.CellOf(_s.transform.position + Vector3.Normalize(dir) * NavGrid.CellSize), now + Soldier.AvoidSeconds);
                }
                Repath(d);
                break;
            case 3: // stand it on the nearest free cell
                if (nav is not null && nav.NearestWalkable(_s.transform.position) is var c and >= 0)
                {
                    _s.transform.position = nav.CellCenter(c);
                    _s.Motor.Position = _s.transform.position;
                    _justPlaced = true;
                }
                Repath(d);
                break;
            default: // nothing worked: out of sight, and say so
                MoveOutOfSight(d);
                d.CountStuck(_s);
                _stuckStage = 0;
                break;
        }
    }

    internal void Repath(CombatDirector d)
    {
        var to = _destination;
        _wantMove = false;
        Go(d, to, _speed);
    }

    internal void MoveOutOfSight(CombatDirector d)
    {
        if (d.Nav is not { } nav || d.Player is null) return;
        var eye = d.Player.EyePosition;
        for (var attempt = 0; attempt < 60; attempt++)
        {
            var c = d.Rng.Next(nav.Count);
            if (!nav.IsWalkable(c)) continue;
            var p = nav.CellCenter(c);
            if (Vector3.Distance(p, d.Player.transform.position) < 15f) continue;
            if (d.Geometry.LineClear(eye, p + new Vector3(0, 1.3f, 0))) continue;
            _s.transform.position = p;
            _s.Motor.Position = p;
            Stop();
            _s.DecisionDue = true;
            return;
        }
    }
}
