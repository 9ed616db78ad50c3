/*
 * Gathers balancing figures on a mission's fights from two sides and prints them as one summary.
 * Callbacks hooked onto the combat director add up damage, shots and grenades as they happen,
 * while a per-frame sample of the soldiers yields peaks, distances and how each one learnt of the
 * player. Step drives the sampling and starts a fresh instance when it meets another director; End
 * prints the totals and drops the instance. Step belongs after the game frame, because it resets
 * the blast source that the callbacks set and read during that frame.
 */
using System.Globalization;
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;

namespace BasaltStrike.Bench;

/// <summary>
/// What the fights of a mission run looked like, for balancing: where the player's damage came
/// from (rifle rounds, grenades), how many enemies knew of him at once and how they learnt it,
/// how many fired within any two seconds, shots without a line, and where the wave came in.
/// On with BASALT_FIGHT_TRACE=1 (one summary line per run) or 2 (also every grenade and the wave).
/// </summary>
internal sealed class FightTrace
{
    /// <summary>
    /// Read once, when the type is first used. An unset or non-numeric variable gives 0, which
    /// switches everything off; 3 also prints each soldier's first contact and a status line every
    /// 300 sampled frames.
    /// </summary>
    public static readonly int Level = int.TryParse(Environment.GetEnvironmentVariable("BASALT_FIGHT_TRACE"), out var l) ? l : 0;

    private static FightTrace? _run;

    /// <summary>Called once per frame by the mission bench; a new director starts a new run.</summary>
    public static void Step(CombatDirector? d)
    {
        if (Level <= 0 || d is null) return;
        // _d stays null until a player exists, so until then each call replaces the still empty
        // instance. A director change without End drops the earlier totals unprinted.
        if (_run is null || !ReferenceEquals(_run._d, d)) { _run = new FightTrace(); }
        _run.Frame(d);
    }

    /// <summary>Prints the summary of the run that just ended.</summary>
    public static void End()
    {
        if (Level <= 0) return;
        _run?.Report();
        _run = null;
    }

    private CombatDirector? _d;
    /// <summary>
    /// Time of each soldier's latest round, written by the shot callback and read by Frame for the
    /// two-second shooter count.
    /// </summary>
    private readonly Dictionary<Soldier, float> _lastShot = [];
    private readonly HashSet<Soldier> _known = [];
    private readonly HashSet<Soldier> _hadContact = [];
    private float _rifleDmg, _nadeDmg, _nadeMax;
    private int _rifleHits, _blind, _enemyNades, _nadesHurting;
    /// <summary>
    /// -1 stands for no contact yet, here and in _contactAt10, and the summary prints it as it is.
    /// </summary>
    private float _firstContact = -1f;
    private int _peakContact, _peakSee, _peakShooters, _contactAt10 = -1;
    private int _bySight, _byHearing, _bySquad;
    private int _waveCount, _waveSeen, _waveBehind;
    private float _waveMinDist = float.MaxValue;
    /// <summary>
    /// What the next blast is put down to: a grenade burst sets it, the Hurt handler reads it, and
    /// Frame puts it back to the rocket.
    /// </summary>
    private string _burstSource = "own rocket", _lastSource = "-";
    private float _lastBlast = -1f, _ownBlastDmg;

    /// <summary>
    /// Runs once per instance, on the first frame with a player, since setting _d keeps Frame from
    /// calling it again.
    /// </summary>
    private void Attach(CombatDirector d)
    {
        _d = d;
        if (d.Player is null) return;
        d.Player.Hurt += (amount, from, blast) =>
        {
            // Overwritten by each hurt, so when the player dies the last value is what the summary
            // gives as the cause of death.
            _lastSource = blast ? _burstSource : "rifle";
            if (blast && _burstSource == "grenade")
            {
                _nadeDmg += amount; _nadeMax = MathF.Max(_nadeMax, amount);
                // Hurts at the same frame time count as one grenade: two calls at t = 12.5 both
                // add damage, but raise this count by one.
                if (Time.time != _lastBlast) _nadesHurting++;
                _lastBlast = Time.time;
            }
            else if (blast) _ownBlastDmg += amount;
            else
            {
                _rifleDmg += amount; _rifleHits++;
                if (d.Player is { } pl)
                {
                    var dist = Vector3.Distance(from, pl.EyePosition);
                    _binHits[Bin(dist)]++;
                    // Hurt does not say who fired, so the soldier whose shot was last reported is
                    // taken as the one who hit.
                    if (dist < 10f && _shooter is { } sh)
                    {
                        _closeByState[sh.State.ToString()] = _closeByState.GetValueOrDefault(sh.State.ToString()) + 1;
                        // Who closed the distance over the last four seconds: the shooter or the player.
                        if (_past.TryGetValue(sh, out var then) && _playerPast.Count > 0)
                        {
                            var pThen = _playerPast.Peek();
                            var now = Vector3.Distance(sh.transform.position, pl.transform.position);
                            // Each side is measured with the other held at its present place, and
                            // a retreat counts as 0. With the two now 8 m apart, a shooter whose
                            // oldest snapshot lies 18 m from the player's present place adds 10 m;
                            // a player whose oldest snapshot lies 9 m from the shooter adds 1 m.
                            _closedBySoldier += MathF.Max(0f, Vector3.Distance(then.Peek(), pl.transform.position) - now);
                            _closedByPlayer += MathF.Max(0f, Vector3.Distance(sh.transform.position, pThen) - now);
                        }
                    }
                }
            }
            if (Level >= 2 && blast && d.Player is { } p)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={Time.time,6:0.0} {_burstSource} blast hurts the player {amount:0}, health now {p.health:0}"));
        };
        var previous = d.EnemyShot;
        d.EnemyShot = (s, muzzle) =>
        {
            // The handler already in place still runs, ahead of the counting.
            previous?.Invoke(s, muzzle);
            _lastShot[s] = Time.time;
            _shooter = s;
            // Uses the same distance bins as the hits, so the summary can set hits against rounds
            // fired at each range.
            if (d.Player is { } pl) _binShots[Bin(Vector3.Distance(muzzle, pl.EyePosition))]++;
            // Blind: no clear line from the muzzle, or the soldier's own eyes cannot see the player.
            if (d.Player is { } p && (!d.Geometry.LineClear(muzzle, p.ChestPosition) ||
                (!d.Geometry.LineClear(s.Eye, p.ChestPosition) && !d.Geometry.LineClear(s.Eye, p.EyePosition)) || !d.Geometry.LineClear(s.Eye, muzzle))) _blind++;
        };
        if (d.Shots is { } shots)
        {
            shots.GrenadeThrown = (from, fromPlayer) =>
            {
                if (fromPlayer) return;
                _enemyNades++;
                if (Level >= 2 && d.Player is { } p)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={Time.time,6:0.0} enemy grenade thrown {Vector3.Distance(from, p.transform.position):0.0} m from the player"));
            };
            shots.GrenadeBurst = (at, fromPlayer) =>
            {
                _burstSource = fromPlayer ? "own grenade" : "grenade";
                if (fromPlayer) return;
                if (Level >= 2 && d.Player is { } p)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={Time.time,6:0.0} enemy grenade burst {Vector3.Distance(at, p.ClosestBodyPoint(at)):0.0} m from the player, health before {p.health:0}"));
            };
        }
    }

    private void Frame(CombatDirector d)
    {
        if (_d is null && d.Player is not null) Attach(d);
        // Sampling pauses outside play, but the hooked callbacks go on counting.
        if (d.Player is null || !d.IsPlaying) return;
        // Blasts with no grenade burst before them this frame are the player's rockets.
        _burstSource = "own rocket";
        var now = Time.time;
        var p = d.Player;
        int contact = 0, see = 0, shooters = 0, near = 0;
        foreach (var s in d.Soldiers)
        {
            // Add is true only at the first sighting, so a wave soldier is reported once, at the
            // place where this sample first finds him.
            if (_known.Add(s) && s.InWave) Arrived(d, s);
            if (s.IsDead) continue;
            if (s.HasContact)
            {
                contact++;
                if (_hadContact.Add(s))
                {
                    // Inferred from the moment of first contact, sight taking precedence. Contact
                    // at t = 30.0 counts as "shot" if the player last fired at 29.7, and as
                    // "squad" if at 29.4.
                    var how = s.SeesPlayer ? "sight" : now - d.LastPlayerShotTime < 0.5f ? "shot" : "squad";
                    if (s.SeesPlayer) _bySight++;
                    else if (now - d.LastPlayerShotTime < 0.5f) _byHearing++;
                    else _bySquad++;
                    if (Level >= 3)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  t={now,6:0.0} {s.name} ({(s.InWave ? "wave" : "placed")}, squad {s.SquadId}) learns by {how} at {Vector3.Distance(s.transform.position, p.transform.position):0.0} m, knows within {Vector3.Distance(s.LastKnown, p.transform.position):0.0} m; {contact} in contact"));
                }
            }
            if (s.SeesPlayer) see++;
            {
                // Ground a soldier makes on the player inside 20 m, by what it was doing.
                var dd = Vector3.Distance(s.transform.position, p.transform.position);
                // Only shrinking distances add up, whichever of the two moved: 15.00 m to 14.94 m
                // adds 0.06 to the state's total. A change of half a metre or more in one sample
                // is left out.
                if (_lastDist.TryGetValue(s, out var was) && dd < 20f && was > dd && was - dd < 0.5f)
                    _closing[s.State.ToString()] = _closing.GetValueOrDefault(s.State.ToString()) + (was - dd);
                _lastDist[s] = dd;
            }
            if ((s.HasContact || s.SeesPlayer) && Vector3.DistanceSquared(s.transform.position, p.transform.position) < 25f * 25f) near++;
            if (_lastShot.TryGetValue(s, out var t) && now - t < 2f) shooters++;
        }
        if (contact > 0 && _firstContact < 0) _firstContact = now;
        if (_frames++ % 30 == 0)
        {
            // Half-second snapshots, eight kept: where everyone was four seconds ago.
            _playerPast.Enqueue(p.transform.position);
            if (_playerPast.Count > 8) _playerPast.Dequeue();
            foreach (var s in d.Soldiers)
            {
                // A queue gets its first entry as soon as it is made and is trimmed only above
                // eight, so Peek in the Hurt handler always finds one.
                if (!_past.TryGetValue(s, out var q)) _past[s] = q = new Queue<Vector3>();
                q.Enqueue(s.transform.position);
                if (q.Count > 8) q.Dequeue();
            }
        }
        if (Level >= 3 && _frames % 300 == 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={now,6:0.0} contact {contact}, seeing {see}, shooters/2s {shooters}, health {p.health:0}, alive {AliveCount(d)}"));
        // Taken once, on the first sampled frame at least 10 s after first contact; a run that
        // ends sooner leaves it at -1.
        if (_firstContact >= 0 && _contactAt10 < 0 && now - _firstContact >= 10f) _contactAt10 = contact;
        _peakContact = Math.Max(_peakContact, contact);
        _peakSee = Math.Max(_peakSee, see);
        _peakNear = Math.Max(_peakNear, near);
        // The mean covers only frames in which some soldier sees the player, so quiet stretches do
        // not pull it down.
        if (see > 0) { _fightFrames++; _nearSum += near; }
        _peakShooters = Math.Max(_peakShooters, shooters);
    }

    private Soldier? _shooter;
    private readonly Dictionary<Soldier, float> _lastDist = [];
    private readonly Dictionary<string, float> _closing = [];
    private readonly Dictionary<string, int> _closeByState = [];
    private readonly Dictionary<Soldier, Queue<Vector3>> _past = [];
    private readonly Queue<Vector3> _playerPast = new();
    private float _closedBySoldier, _closedByPlayer;
    private int _frames, _peakNear, _fightFrames, _nearSum, _waveRear;
    private readonly int[] _binShots = new int[4], _binHits = new int[4];
    /// <summary>
    /// Lower bounds belong to the farther bin: 9.9 m gives 0, 10 m gives 1 and 40 m gives 3.
    /// </summary>
    private static int Bin(float dist) => dist < 10f ? 0 : dist < 20f ? 1 : dist < 40f ? 2 : 3;

    private static int AliveCount(CombatDirector d)
    {
        var n = 0;
        foreach (var s in d.Soldiers) if (!s.IsDead) n++;
        return n;
    }

    /// <summary>
    /// Frame has already returned if there is no player, which is what allows the null-forgiving
    /// read here.
    /// </summary>
    private void Arrived(CombatDirector d, Soldier s)
    {
        var p = d.Player!;
        var at = s.transform.position;
        var dist = Vector3.Distance(at, p.transform.position);
        _waveCount++;
        _waveMinDist = MathF.Min(_waveMinDist, dist);
        // Tests only for a clear line to a point 1.3 m above the soldier's position, not where the
        // player looks, so one arrival can be both in sight and behind.
        var seen = d.Geometry.LineClear(p.EyePosition, at + new Vector3(0, 1.3f, 0));
        if (seen) _waveSeen++;
        var to = at - p.transform.position;
        to.Y = 0;
        // Behind means more than 90 degrees off the player's facing on the flat. Within 0.1 m
        // there is no usable direction to normalize, and the soldier counts as not behind.
        var behind = to.LengthSquared() > 0.01f && Vector3.Dot(Vector3.Normalize(to), Soldier.Forward(p.Yaw)) < 0f;
        if (behind) _waveBehind++;
        // Rear goes by the world's Z axis, more than 5 m beyond the player, whichever way he
        // faces.
        if (at.Z > p.transform.position.Z + 5f) _waveRear++;
        if (Level >= 2)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={Time.time,6:0.0} wave soldier in at {dist:0.0} m{(seen ? ", IN SIGHT" : "")}{(behind ? ", behind the player" : "")}"));
    }

    private void Report()
    {
        // False as well when no player was ever attached, and the cause of death then prints as a
        // dash.
        var dead = _d?.Player is { IsDead: true };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    trace: rifle {_rifleDmg:0} dmg/{_rifleHits} hits, grenades thrown {_enemyNades} hurt {_nadesHurting} dmg {_nadeDmg:0} max {_nadeMax:0}, " +
            $"own blasts {_ownBlastDmg:0}, death {(dead ? _lastSource : "-")}; first contact {_firstContact:0}s, peak contact {_peakContact} (10 s on {_contactAt10}), " +
            $"near (25 m) peak {_peakNear} mean in fights {(_fightFrames > 0 ? _nearSum / (float)_fightFrames : 0):0.0}; learnt sight {_bySight} shots {_byHearing} squad {_bySquad}; peak seeing {_peakSee}, peak shooters/2s {_peakShooters}; blind shots {_blind}; " +
            $"enemy hits/shots <10m {_binHits[0]}/{_binShots[0]} 10-20 {_binHits[1]}/{_binShots[1]} 20-40 {_binHits[2]}/{_binShots[2]} 40+ {_binHits[3]}/{_binShots[3]}; " +
            $"closing inside 20 m by state {string.Join(",", _closing.Select(kv => kv.Key + "=" + kv.Value.ToString("0", CultureInfo.InvariantCulture)))}; close hits by state {string.Join(",", _closeByState.Select(kv => kv.Key + "=" + kv.Value))} closed by soldier {_closedBySoldier:0} m player {_closedByPlayer:0} m; " +
            $"wave {_waveCount} in, nearest {(_waveCount > 0 ? _waveMinDist : 0):0.0} m, seen {_waveSeen}, behind {_waveBehind}, rear {_waveRear}"));
    }
}
