using System.Globalization;
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Desktop;

namespace BasaltStrike.Bench;

/// <summary>
/// Watches the fights of a mission run from outside and counts what would make them unfair or
/// dull: rounds fired with no line of sight, shots before the reaction time, soldiers first under
/// fire who reach cover within 2.5 s, flanks that get 60 degrees round within 20 s, flanks begun
/// when no one in the squad knew where the player was, grenade escapes (and escapes from a grenade
/// the soldier could neither see nor hear), moments with more shooters than the token cap, rounds
/// whose line passes through a squad mate, and targets the built-in player took up outside its view.
/// The checks use the world's own lines and positions, not the AI's bookkeeping, wherever they can.
/// </summary>
internal sealed class AiProbe
{
    /// <summary>Half the horizontal field of view a player has by default.</summary>
    private const float ViewHalfAngle = 45f;
    private const float FlankGoal = 60f;
    private const float FlankWindow = 20f;
    private const float CoverWindow = 2.5f;
    private const float CoverNear = 12f;
    private const float ShooterWindow = 0.25f;
    /// <summary>A grenade within this of a soldier is heard (thrown, bouncing, rolling).</summary>
    private const float GrenadeHeard = 12f;

    public sealed class Counts
    {
        public int NoLosRounds, EarlyShots, CoverUnderFire, CoverReached, Flanks, Flanks60, FlanksOpen, FlankUnknown;
        public int GrenadeNear, GrenadeEscaped, GrenadeUnseen, OverCap, ThroughMates, BotOutsideView, BotPickups, Rounds, FirstShots;
        public int SuppressRounds, FlanksCovered, FlanksFired, FlanksBegunRound, FlanksBegunRound60;

        public void Add(Counts o)
        {
            NoLosRounds += o.NoLosRounds; EarlyShots += o.EarlyShots; CoverUnderFire += o.CoverUnderFire; CoverReached += o.CoverReached;
            Flanks += o.Flanks; Flanks60 += o.Flanks60; FlanksOpen += o.FlanksOpen; FlankUnknown += o.FlankUnknown;
            GrenadeNear += o.GrenadeNear; GrenadeEscaped += o.GrenadeEscaped; GrenadeUnseen += o.GrenadeUnseen;
            OverCap += o.OverCap; ThroughMates += o.ThroughMates; BotOutsideView += o.BotOutsideView; BotPickups += o.BotPickups;
            Rounds += o.Rounds; FirstShots += o.FirstShots;
            SuppressRounds += o.SuppressRounds; FlanksCovered += o.FlanksCovered; FlanksFired += o.FlanksFired;
            FlanksBegunRound += o.FlanksBegunRound; FlanksBegunRound60 += o.FlanksBegunRound60;
        }

        private static string Pct(int n, int of) => of == 0 ? "-" : (100.0 * n / of).ToString("0", CultureInfo.InvariantCulture);

        /// <summary>The harness's one line: tab-separated.</summary>
        public string Line(string mission) => string.Join('\t',
            "ai", mission,
            "no_los_rounds", NoLosRounds.ToString(CultureInfo.InvariantCulture),
            "early_shots", EarlyShots.ToString(CultureInfo.InvariantCulture),
            "cover_2_5s_pct", Pct(CoverReached, CoverUnderFire),
            "flank_60_pct", Pct(Flanks60, Flanks - FlanksOpen),
            "flank_unknown", FlankUnknown.ToString(CultureInfo.InvariantCulture),
            "grenade_escape_pct", Pct(GrenadeEscaped, GrenadeNear),
            "grenade_unseen", GrenadeUnseen.ToString(CultureInfo.InvariantCulture),
            "over_cap", OverCap.ToString(CultureInfo.InvariantCulture),
            "through_mates", ThroughMates.ToString(CultureInfo.InvariantCulture),
            "bot_outside_view", BotOutsideView.ToString(CultureInfo.InvariantCulture));

        /// <summary>What the percentages are of, for reading the line.</summary>
        public string Detail() => string.Create(CultureInfo.InvariantCulture,
            $"  of: rounds {Rounds} ({SuppressRounds} without a line to the player, aimed at a place his squad had seen him at while a mate flanked), first shots {FirstShots}, first under fire with cover near {CoverUnderFire}, flanks {Flanks} ({FlanksOpen} cut short by the run or a death; {FlanksBegunRound} begun with the flanker already 60 degrees off the others' bearing, {FlanksBegunRound60} of them counted round; of those round, {FlanksFired} with a mate firing meanwhile, {FlanksCovered} of them on his place), soldiers near a grenade {GrenadeNear}, bot pick-ups {BotPickups}");
    }

    public readonly Counts C = new();

    /// <summary>BENCH_PROBE=1 prints each event the line counts against the AI.</summary>
    private static readonly bool Verbose = Environment.GetEnvironmentVariable("BENCH_PROBE") == "1";

    private sealed class Watch
    {
        public float AcquiredAt = -100f;
        public bool FirstShotDone = true;
        public float LastShot = -100f;
        public bool WasUnderFire;
        public float CoverClockFrom = -1f;
        public bool CoverDone;
        public SoldierState LastState;
        public float FlankFrom = -1f;
        public float FlankBaseYaw;
        public bool FlankDone;
        public bool FlankCovered, FlankFired, FlankBegunRound;
        public readonly Vector3[] Past = new Vector3[12];
        public int PastCount;
        public bool GrenadeNoticeable;
        public float GrenadeNoticeableAt = -100f;
    }

    private readonly Dictionary<Soldier, Watch> _watch = new(CombatDirector.MaxSoldiers);
    private readonly Dictionary<int, float> _squadKnew = new(16);

    /// <summary>Where the player stood at moments some member of a squad had a line to him (its own sight lines, not the AI's flags), over the memory time.</summary>
    private sealed class Places
    {
        public readonly Vector3[] At = new Vector3[256];
        public readonly float[] When = new float[256];
        public int Count;
    }

    private readonly Dictionary<int, Places> _squadPlaces = new(16);
    private const float PlaceNear = 2.5f;
    private readonly List<Soldier> _recentShooters = new(CombatDirector.MaxSoldiers);
    private CombatDirector? _d;
    private bool _overCapNow;
    private int _frames;
    private object? _lastTarget;

    private Watch Of(Soldier s)
    {
        if (!_watch.TryGetValue(s, out var w)) _watch[s] = w = new Watch { LastState = s.State };
        return w;
    }

    private void Attach(CombatDirector d)
    {
        _d = d;
        // Make a record for everyone now, so nothing grows inside a frame.
        foreach (var s in d.Soldiers)
        {
            Of(s);
            if (s.SquadId >= 0 && !_squadPlaces.ContainsKey(s.SquadId)) _squadPlaces[s.SquadId] = new Places();
        }
        var previous = d.EnemyShot;
        d.EnemyShot = (s, muzzle) =>
        {
            previous?.Invoke(s, muzzle);
            OnShot(d, s, muzzle);
        };
        if (d.Shots is { } shots)
        {
            var thrown = shots.GrenadeThrown;
            shots.GrenadeThrown = (from, fromPlayer) =>
            {
                thrown?.Invoke(from, fromPlayer);
                foreach (var s in d.Soldiers)
                    if (!s.IsDead && Vector3.Distance(s.Eye, from) < GrenadeHeard && _watch.TryGetValue(s, out var w))
                    { w.GrenadeNoticeable = true; w.GrenadeNoticeableAt = Time.time; }
            };
            var burst = shots.GrenadeBurst;
            shots.GrenadeBurst = (at, fromPlayer) =>
            {
                burst?.Invoke(at, fromPlayer);
                if (fromPlayer) OnPlayerBurst(d, at);
            };
        }
    }

    private void OnShot(CombatDirector d, Soldier s, Vector3 muzzle)
    {
        if (d.Player is not { } p || !_watch.TryGetValue(s, out var w)) return;
        var now = Time.time;
        C.Rounds++;
        var chest = p.ChestPosition;
        var suppressing = false;
        if (!d.Geometry.LineClear(muzzle, chest) || !d.Geometry.LineClear(s.Eye, muzzle) ||
            (!d.Geometry.LineClear(s.Eye, chest) && !d.Geometry.LineClear(s.Eye, p.EyePosition)))
        {
            // Without a line to him it is fair only as fire on a place his squad could have seen him
            // at, within its memory, while a squad mate is off round his side.
            if (SuppressingKnownPlace(d, s, muzzle, now)) { C.SuppressRounds++; suppressing = true; }
            else
            {
                C.NoLosRounds++;
                if (Verbose)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  t={now:0.0} {s.name} fired with no line to the player ({s.State}), {Vector3.Distance(muzzle, chest):0} m: {_why}"));
            }
        }
        if (!w.FirstShotDone)
        {
            w.FirstShotDone = true;
            C.FirstShots++;
            if (now - w.AcquiredAt < d.Difficulty.ReactionTime - 1e-3f) C.EarlyShots++;
        }
        w.LastShot = now;
        // A flank under way in its squad has a mate firing meanwhile.
        foreach (var m in d.Soldiers)
            if (!ReferenceEquals(m, s) && m.SquadId == s.SquadId && s.SquadId >= 0 && _watch.TryGetValue(m, out var mw) && mw.FlankFrom >= 0f) mw.FlankFired = true;
        // Another soldier's body on the line from the muzzle to the player (for fire on his place, on the line it was aimed along).
        var line = suppressing && SuppressedPlace is { } sp ? sp - muzzle : chest - muzzle;
        var len = line.Length();
        if (len > 0.5f)
        {
            var dir = line / len;
            foreach (var o in d.Soldiers)
            {
                if (ReferenceEquals(o, s) || o.IsDead) continue;
                var c = o.Chest;
                var t = Vector3.Dot(c - muzzle, dir);
                if (t < 0.3f || t > len - 0.3f) continue;
                var off = muzzle + dir * t - c;
                // The torso as an upright capsule about the chest.
                if (off.X * off.X + off.Z * off.Z < 0.3f * 0.3f && MathF.Abs(off.Y) < 0.5f) { C.ThroughMates++; break; }
            }
        }
    }

    private string _why = "";

    /// <summary>The point of the aim's line nearest the place the last suppressing round was fired at.</summary>
    private Vector3? SuppressedPlace;

    private bool SuppressingKnownPlace(CombatDirector d, Soldier s, Vector3 muzzle, float now)
    {
        _why = "no squad";
        if (s.SquadId < 0 || !_squadPlaces.TryGetValue(s.SquadId, out var places)) return false;
        Soldier? flanker = null;
        foreach (var m in d.Soldiers)
            if (!m.IsDead && m.SquadId == s.SquadId && !ReferenceEquals(m, s) && m.State == SoldierState.Flank) { flanker = m; break; }
        _why = "no mate flanking";
        if (flanker is null) return false;
        var dir = s.AimDirection;
        _why = "aimed at no place the squad had seen him at";
        var n = Math.Min(places.Count, places.At.Length);
        for (var i = 0; i < n; i++)
        {
            if (now - places.When[i] > Soldier.MemorySeconds) continue;
            var at = places.At[i];
            // The aim's line passes within a few metres of the place, at about a man's height.
            var t = Vector3.Dot(at - muzzle, dir);
            if (t <= 0f) continue;
            if (Vector3.Distance(muzzle + dir * t, at) >= PlaceNear) continue;
            if (_watch.TryGetValue(flanker, out var fw) && fw.FlankFrom >= 0f) fw.FlankCovered = true;
            SuppressedPlace = muzzle + dir * t;
            return true;
        }
        return false;
    }

    private void OnPlayerBurst(CombatDirector d, Vector3 at)
    {
        var back = (int)(1.5f / (30 * HeadlessHost.FrameSeconds));
        foreach (var s in d.Soldiers)
        {
            if (s.IsDead || !_watch.TryGetValue(s, out var w) || w.PastCount <= back) continue;
            var then = w.Past[(w.PastCount - 1 - back) % w.Past.Length];
            if (Vector3.Distance(new Vector3(then.X, 0, then.Z), new Vector3(at.X, 0, at.Z)) >= Projectiles.GrenadeRadius) continue;
            C.GrenadeNear++;
            if (CombatDirector.SplashAmount(at, s.ClosestBodyPoint(at), Projectiles.GrenadeRadius, Projectiles.GrenadeDamage, d.Geometry) <= 0f) C.GrenadeEscaped++;
        }
    }

    /// <summary>Once per frame, after the frame ran.</summary>
    public void Step(CombatDirector? d, Func<(object Who, Vector3 Chest, Vector3 Head)?> botTarget)
    {
        if (d is null || d.Player is null) return;
        if (!ReferenceEquals(_d, d)) Attach(d);
        if (!d.IsPlaying) return;
        var now = Time.time;
        var p = d.Player;
        _frames++;
        _recentShooters.Clear();
        // Where each squad could have seen him: a soldier's eyes with a line to his chest or head, in sight range.
        // Every frame: a soldier's glimpse may be as short as one of its sight checks.
        // Every frame (a soldier's glimpse may be as short as one of its sight checks); a place kept a
        // while is refreshed in its slot rather than filling the ring.
        var here = p.transform.position + new Vector3(0, 1.1f, 0);
        foreach (var s in d.Soldiers)
        {
            if (s.IsDead || s.SquadId < 0 || !_squadPlaces.TryGetValue(s.SquadId, out var places)) continue;
            var last = (places.Count - 1) % places.At.Length;
            if (places.Count > 0 && places.When[last] >= now) continue;
            if (Vector3.Distance(s.Eye, p.ChestPosition) > Soldier.SightRange) continue;
            if (!d.Geometry.LineClear(s.Eye, p.ChestPosition) && !d.Geometry.LineClear(s.Eye, p.EyePosition)) continue;
            var k = places.Count > 0 && Vector3.DistanceSquared(places.At[last], here) < 0.09f ? last : places.Count++ % places.At.Length;
            places.At[k] = here;
            places.When[k] = now;
        }
        foreach (var s in d.Soldiers)
        {
            var w = Of(s);
            if (s.SquadId >= 0 && !_squadPlaces.ContainsKey(s.SquadId)) _squadPlaces[s.SquadId] = new Places();
            if (s.IsDead) { w.LastState = s.State; continue; }
            if (s.AcquiredAt > w.AcquiredAt) { w.AcquiredAt = s.AcquiredAt; w.FirstShotDone = false; }
            if (now - w.LastShot < ShooterWindow) _recentShooters.Add(s);
            if (s.SeesPlayer && s.SquadId >= 0) _squadKnew[s.SquadId] = now;
            if (now - d.LastPlayerShotTime < 0.1f && Vector3.Distance(d.LastPlayerShotAt, s.Eye) < Soldier.HearShots && s.SquadId >= 0)
                _squadKnew[s.SquadId] = now;

            // First time under fire: does it get to cover in time?
            var under = s.IsUnderFire(now);
            if (under && !w.WasUnderFire && d.Cover is { } cover && cover.AnyWithin(s.transform.position, CoverNear, p.EyePosition))
            {
                w.CoverClockFrom = now;
                w.CoverDone = s.InCover;
            }
            w.WasUnderFire |= under;
            if (w.CoverClockFrom >= 0f)
            {
                if (s.InCover) w.CoverDone = true;
                if (now - w.CoverClockFrom >= CoverWindow)
                {
                    C.CoverUnderFire++;
                    if (w.CoverDone) C.CoverReached++;
                    else if (Verbose)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  t={now:0.0} {s.name} under fire with cover near, not in cover 2.5 s later: {s.State}, {Vector3.Distance(s.transform.position, p.transform.position):0} m from the player"));
                    w.CoverClockFrom = -1f;
                }
            }

            // Flanks: from the squad's bearing at the start, measured round the player.
            if (s.State == SoldierState.Flank && w.LastState != SoldierState.Flank && w.FlankFrom < 0f)
            {
                C.Flanks++;
                var known = s.SquadId >= 0 && _squadKnew.TryGetValue(s.SquadId, out var t) && now - t <= Soldier.MemorySeconds;
                if (!known) C.FlankUnknown++;
                w.FlankFrom = now;
                w.FlankDone = false;
                w.FlankCovered = false;
                w.FlankFired = false;
                var centre = Vector3.Zero;
                var n = 0;
                foreach (var m in d.Soldiers)
                    if (!m.IsDead && m.SquadId == s.SquadId) { centre += m.transform.position; n++; }
                w.FlankBaseYaw = Soldier.YawOf(Flat(centre / Math.Max(1, n) - p.transform.position));
                // Already that far round before it set off: from the others alone, without the flanker.
                var others = centre - s.transform.position;
                w.FlankBegunRound = n > 1 && MathF.Abs(DeltaAngle(Soldier.YawOf(Flat(others / (n - 1) - p.transform.position)),
                    Soldier.YawOf(Flat(s.transform.position - p.transform.position)))) >= FlankGoal;
                if (w.FlankBegunRound) C.FlanksBegunRound++;
            }
            if (w.FlankFrom >= 0f)
            {
                var yaw = Soldier.YawOf(Flat(s.transform.position - p.transform.position));
                if (MathF.Abs(DeltaAngle(w.FlankBaseYaw, yaw)) >= FlankGoal)
                {
                    C.Flanks60++;
                    if (w.FlankCovered) C.FlanksCovered++;
                    if (w.FlankFired) C.FlanksFired++;
                    if (w.FlankBegunRound) C.FlanksBegunRound60++;
                    w.FlankFrom = -1f;
                }
                else if (now - w.FlankFrom > FlankWindow) w.FlankFrom = -1f;
            }

            // Grenades it could see or hear.
            // The lookup gives the first live grenade within a radius: grenades at several ranges are all watched.
            if (d.Shots is { } shots)
                foreach (var radius in (ReadOnlySpan<float>)[8f, 16f, 30f, 40f])
                    if (shots.GrenadeNear(s.transform.position, radius, out var g) &&
                        (Vector3.Distance(g, s.Eye) < GrenadeHeard || d.Geometry.LineClear(s.Eye, g + new Vector3(0, 0.1f, 0))))
                    { w.GrenadeNoticeable = true; w.GrenadeNoticeableAt = now; }
            if (s.State == SoldierState.Escape && w.LastState != SoldierState.Escape && !(w.GrenadeNoticeable && now - w.GrenadeNoticeableAt < 4f))
            {
                C.GrenadeUnseen++;
                if (Verbose)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  t={now:0.0} {s.name} escapes a grenade it had no sight or sound of: noticeable {w.GrenadeNoticeable} {now - w.GrenadeNoticeableAt:0.0} s ago, nearest grenade {(d.Shots is { } sh && sh.GrenadeNear(s.transform.position, 40f, out var ng) ? Vector3.Distance(ng, s.Eye) : -1):0.0} m"));
            }
            w.LastState = s.State;
            if (_frames % 30 == 0) w.Past[w.PastCount++ % w.Past.Length] = s.transform.position;
        }
        // Flanks cut short by a death.
        foreach (var (s, w) in _watch)
            if (w.FlankFrom >= 0f && s.IsDead) { w.FlankFrom = -1f; C.FlanksOpen++; }

        var over = _recentShooters.Count > d.Fire.Cap;
        if (over && !_overCapNow) C.OverCap++;
        _overCapNow = over;

        // The built-in player's new targets: inside its view, with a line to them? It chose before the
        // frame ran and this looks after it, so what was in view at the end of the last frame counts too.
        var target = botTarget();
        if (target is { } tg && !ReferenceEquals(tg.Who, _lastTarget))
        {
            C.BotPickups++;
            var off = OffView(d, p, tg.Chest, tg.Head);
            if (off > ViewHalfAngle && !(tg.Who is Soldier ts && _inViewBefore.Contains(ts)))
            {
                C.BotOutsideView++;
                if (Verbose)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  t={now:0.0} the built-in player took up a target {off:0} degrees off its view (1000: no line to it)"));
            }
        }
        _lastTarget = target?.Who;
        _inViewBefore.Clear();
        foreach (var s in d.Soldiers)
            if (!s.IsDead && OffView(d, p, s.Chest, s.Eye) <= ViewHalfAngle) _inViewBefore.Add(s);
    }

    private readonly HashSet<Soldier> _inViewBefore = new(CombatDirector.MaxSoldiers);

    /// <summary>Degrees off the player's view to a body, or 1000 when no line reaches its chest or head.</summary>
    private static float OffView(CombatDirector d, PlayerCharacter p, Vector3 chest, Vector3 head)
    {
        if (!d.Geometry.LineClear(p.EyePosition, chest) && !d.Geometry.LineClear(p.EyePosition, head)) return 1000f;
        return MathF.Abs(DeltaAngle(p.Yaw, Soldier.YawOf(Flat(chest - p.EyePosition))));
    }

    /// <summary>The run ended: flanks still under way do not count either way.</summary>
    public void End()
    {
        foreach (var w in _watch.Values)
            if (w.FlankFrom >= 0f) { w.FlankFrom = -1f; C.FlanksOpen++; }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
