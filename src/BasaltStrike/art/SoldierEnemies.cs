using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The two kinds of enemy, told apart at a glance on the field.</summary>
public enum EnemyLook
{
    /// <summary>Militia rifleman: ash-grey fatigues, red armband, soft cap and scarf, wooden-stocked rifle.</summary>
    Rifleman,

    /// <summary>Squad trooper: dark plate armour, helmet with a glowing visor strip, shoulder plates, radio pack, carbine.</summary>
    Trooper,
}

/// <summary>
/// What a soldier is doing in one frame, as its rig shows it. Directions are in the body's own
/// frame: X to its right, Y forward.
/// </summary>
public struct SoldierAct
{
    /// <summary>Ground velocity, metres per second.</summary>
    public Vector2 Velocity;

    /// <summary>How fast the body turns about its feet, radians per second (either way).</summary>
    public float Turn;

    public bool Crouched;

    /// <summary>Rifle up at the shoulder, on a target.</summary>
    public bool Aiming;

    /// <summary>In a fight but not on a target: the rifle half up, ready.</summary>
    public bool Alert;

    /// <summary>Degrees the rifle points above the level while aiming.</summary>
    public float AimPitch;

    /// <summary>A round left the gun this frame.</summary>
    public bool Fired;

    /// <summary>Hurt this frame, by something from <see cref="HitFrom"/> (unit, body frame).</summary>
    public bool Hit;

    public Vector2 HitFrom;

    /// <summary>Leaning out past the edge of cover to fire: -1 to its left, +1 to its right, 0 upright (eased).</summary>
    public float Lean;
}

/// <summary>
/// An enemy soldier placed in a scene: the pivots a controller animates and the parts a hit-zone
/// system hangs its colliders on. Feet at the root's origin, facing the root's forward (-Z).
/// </summary>
public sealed class SoldierRig
{
    public required EnemyLook Kind { get; init; }
    public required GameObject Root { get; init; }

    /// <summary>Pelvis pivot, 0.95 m up; the whole upper body and both legs hang from it.</summary>
    public required Transform Hips { get; init; }

    /// <summary>Chest pivot at the waist: turn it to lean or twist.</summary>
    public required Transform Torso { get; init; }

    /// <summary>Neck pivot, under the head.</summary>
    public required Transform Head { get; init; }

    /// <summary>Shoulder pivot carrying both arms and the gun: pitch it to aim up or down.</summary>
    public required Transform Arms { get; init; }

    /// <summary>Hip joints: the thighs hang from them.</summary>
    public required Transform LegLeft { get; init; }

    public required Transform LegRight { get; init; }

    /// <summary>Knee joints, children of the hip joints: the shins and boots hang from them.</summary>
    public required Transform KneeLeft { get; init; }

    public required Transform KneeRight { get; init; }

    /// <summary>The gun's muzzle, a child of <see cref="Arms"/>: tracers and flashes start here.</summary>
    public required Transform Muzzle { get; init; }

    /// <summary>Hit-zone boxes in the part's own space (centre, size): head, torso, each thigh and shin, the arms.</summary>
    public static readonly (Vector3 Center, Vector3 Size) HeadZone = (new(0, 0.14f, 0), new(0.26f, 0.3f, 0.28f));
    public static readonly (Vector3 Center, Vector3 Size) TorsoZone = (new(0, 0.28f, 0), new(0.5f, 0.56f, 0.32f));
    public static readonly (Vector3 Center, Vector3 Size) LegZone = (new(0, -0.22f, 0), new(0.2f, 0.46f, 0.24f));
    public static readonly (Vector3 Center, Vector3 Size) ShinZone = (new(0, -0.25f, -0.02f), new(0.2f, 0.52f, 0.28f));
    public static readonly (Vector3 Center, Vector3 Size) ArmsZone = (new(0, -0.08f, -0.2f), new(0.6f, 0.22f, 0.45f));

    /// <summary>Hip joint to knee, and knee to sole, metres; the hip joints sit <see cref="HipDrop"/> under the pelvis pivot.</summary>
    public const float Thigh = 0.42f, Shin = 0.5f, HipDrop = 0.03f, HipWidth = 0.11f;

    /// <summary>The pelvis pivot's height standing and crouched.</summary>
    public const float StandHeight = 0.95f, CrouchHeight = 0.62f;

    private static readonly Vector3 ShoulderAt = new(0, 0.42f, 0);

    // What the pose carries from frame to frame.
    private Vector2 _velocity;
    private float _phase;     // gait cycles walked, fractional part used
    private float _gait;      // 0 standing to 1 in full stride
    private float _crouch, _aim;
    private float _recoilAge = 10f, _flinchAge = 10f;
    private Vector2 _flinchFrom;
    private float _lastStride = 0.6f, _lastStance = 0.6f;

    // The fall, set at death.
    private float _fallTwist;       // degrees the body turns about its feet as it goes down
    private bool _fallForward;      // on its face, or on its back
    private float _fallFromHeight = StandHeight, _fallFromBend;
    private Quaternion _fallFromTurn = Quaternion.Identity;

    // Far off a straight leg is one draw; bent at the knee (crouched, or going down from a crouch) it takes two.
    internal MeshRenderer[] FarThighs = [];
    internal MeshRenderer[] FarShins = [];
    internal Mesh? FarThigh, FarStraightLeg;
    private bool _farBent;

    private void BendFarKnees(bool bent)
    {
        if (bent == _farBent || FarStraightLeg is null) return;
        _farBent = bent;
        foreach (var r in FarThighs) r.farMesh = bent ? FarThigh : FarStraightLeg;
        foreach (var r in FarShins) r.drawDistance = bent ? 0f : SoldierModel.FarDistance;
    }

    /// <summary>
    /// Poses the soldier for one frame of what it is doing: the legs step in a walk, run or
    /// crouched cycle whose stride and rate follow the speed, so a planted foot stays where it
    /// was put (the direction of travel may be any way round the body: strafing and backing off
    /// step that way); the hips drop and the knees bend to crouch; the rifle is held low when
    /// calm and raised to the shoulder to aim, kicks with each round, and a hit jerks the body
    /// away from where it came from. Allocation-free: call it every frame.
    /// </summary>
    public void Animate(in SoldierAct act, float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        _velocity = Vector2.Lerp(_velocity, act.Velocity, Math.Min(1f, dt * 12f));
        _crouch = Approach(_crouch, act.Crouched ? 1f : 0f, dt * 5f);
        _aim = Approach(_aim, act.Aiming ? 1f : act.Alert ? 0.45f : 0f, dt * 6f);
        _recoilAge = act.Fired ? 0f : _recoilAge + dt;
        if (act.Hit)
        {
            _flinchAge = 0f;
            _flinchFrom = act.HitFrom;
        }
        else _flinchAge += dt;

        var speed = _velocity.Length();
        var run = MathUtil.Clamp01((speed - 2.2f) / 3f);
        // Turning on the spot it steps round, feet lifting and setting down where they are.
        var stepping = MathF.Max(speed, MathF.Abs(act.Turn) * 0.35f);
        if (stepping > 0.2f)
        {
            // A longer stride and less of the cycle on the ground the faster it goes; crouched, short steps.
            _lastStride = MathF.Min(1.5f, 0.42f + 0.17f * stepping) * (1f - 0.45f * _crouch);
            _lastStance = MathUtil.Lerp(0.62f, 0.36f, run);
            // The ground slides under a planted foot at exactly the speed of travel.
            _phase += dt * stepping * _lastStance / _lastStride;
            if (_phase > 1000f) _phase -= 1000f;
            _gait = Approach(_gait, 1f, dt * 6f);
        }
        else _gait = Approach(_gait, 0f, dt * 5f);
        var dir = speed > 0.05f ? _velocity / speed : Vector2.Zero;
        var flinch = FlinchCurve(_flinchAge);
        var recoil = MathF.Exp(-_recoilAge * 24f);
        BendFarKnees(_crouch > 0.25f);

        // Hips: down when crouched, lowest as a foot takes the weight, with a jolt when hit.
        var beta = _lastStance;
        var bob = _gait * (0.025f + 0.035f * run) * (0.5f + 0.5f * MathF.Cos(4f * MathF.PI * (_phase - beta * 0.5f)));
        var hipsY = MathUtil.Lerp(StandHeight, CrouchHeight, _crouch) - bob - 0.05f * flinch;
        var sway = MathF.Sin(2f * MathF.PI * _phase) * _gait;
        Hips.localPosition = new Vector3(sway * 0.015f * (1f - run), hipsY, 0);
        var hipsTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sway * 5f * MathUtil.Deg2Rad);
        Hips.localRotation = hipsTurn;

        // Feet: each on its own half of the cycle, on the ground while in stance, lifted through the swing.
        var lift = (0.07f + 0.13f * run) * (1f - 0.4f * _crouch);
        for (var k = 0; k < 2; k++)
        {
            var p = Frac(_phase + k * 0.5f);
            float along, up;
            if (p < beta)
            {
                along = _lastStride * (0.5f - p / beta);
                up = 0f;
            }
            else
            {
                var q = (p - beta) / (1f - beta);
                along = _lastStride * (MathUtil.SmoothStep(q) - 0.5f);
                up = MathF.Sin(MathF.PI * q) * lift;
            }
            along *= _gait;
            up *= _gait;
            var side = k == 0 ? -1f : 1f;
            // Crouched, the feet spread and come forward under the knees (shins upright, boots flat), the left one further.
            var foot = new Vector3(side * (HipWidth + 0.04f * _crouch) + dir.X * along, up,
                -dir.Y * along + (k == 0 ? -0.45f : -0.35f) * _crouch);
            Reach(k == 0 ? LegLeft : LegRight, k == 0 ? KneeLeft : KneeRight, side, foot, Hips.localPosition, hipsTurn, _crouch);
        }

        // Upper body: leaning into the run and the crouch, twisting against the hips, pushed away by a hit.
        var forward = MathF.Max(0f, _velocity.Y);
        var lean = 3f + 9f * MathUtil.Clamp01(forward / 5.5f) * (1f - 0.5f * _aim) + 14f * _crouch;
        var hitPitch = _flinchFrom.Y * 14f * flinch;
        var hitRoll = _flinchFrom.X * 12f * flinch;
        // Leaning out from cover tips the chest over to that side; the head stays nearer level.
        var leanRoll = -act.Lean * 16f;
        Torso.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sway * 8f * (1f - 0.6f * _aim) * MathUtil.Deg2Rad) *
                              Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (hitRoll + leanRoll) * MathUtil.Deg2Rad) *
                              Quaternion.CreateFromAxisAngle(Vector3.UnitX, (hitPitch - lean + 2f * recoil) * MathUtil.Deg2Rad);
        // The head keeps level and looks down the sights when aiming.
        Head.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (lean * 0.7f - 8f * _aim + hitPitch * 0.8f) * MathUtil.Deg2Rad) *
                             Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (hitRoll * 0.8f - leanRoll * 0.5f) * MathUtil.Deg2Rad);
        // The rifle: low in front when calm, at the shoulder and on the mark when aiming; each round kicks it up and back.
        var pitch = MathUtil.Lerp(-26f, act.AimPitch, _aim) + lean - 2f * recoil + 7f * recoil - 12f * flinch;
        Arms.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
        Arms.localPosition = ShoulderAt + new Vector3(0, 0.05f * _aim - 0.03f * (1f - _aim), 0.02f * _aim + 0.06f * recoil);
    }

    /// <summary>
    /// Turns a leg so its sole lands on <paramref name="foot"/> (in the rig root's space): the
    /// thigh swings and rolls at the hip, the knee bends forward as much as the distance needs.
    /// Crouched, a foot behind its knee rises on its toes by <paramref name="toes"/> (the boot has no
    /// ankle of its own, so its toe would otherwise tip into the ground).
    /// </summary>
    private static void Reach(Transform leg, Transform knee, float side, Vector3 foot, Vector3 hipsAt, Quaternion hipsTurn, float toes)
    {
        var local = Vector3.Transform(foot - hipsAt, Quaternion.Conjugate(hipsTurn));
        var d = local - new Vector3(side * HipWidth, -HipDrop, 0);
        var (thigh, bend, roll) = Solve(d);
        var shin = thigh - bend; // the shin's lean, forward positive
        if (shin < 0f && toes > 0f)
        {
            d.Y += 0.19f * MathF.Sin(-shin) * toes;
            (thigh, bend, roll) = Solve(d);
        }
        leg.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, thigh);
        knee.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -bend);
    }

    /// <summary>The two-bone reach to <paramref name="d"/> from the hip joint: the thigh's swing, the knee's bend and the hip's roll, radians.</summary>
    private static (float Thigh, float Bend, float Roll) Solve(Vector3 d)
    {
        var roll = MathF.Atan2(d.X, -d.Y);
        var h = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var reach = Math.Clamp(MathF.Sqrt(h * h + d.Z * d.Z), 0.2f, (Thigh + Shin) * 0.9999f);
        var toward = MathF.Atan2(-d.Z, h);
        var kneeAngle = MathF.Acos(Math.Clamp((Thigh * Thigh + Shin * Shin - reach * reach) / (2f * Thigh * Shin), -1f, 1f));
        var hipAngle = MathF.Acos(Math.Clamp((Thigh * Thigh + reach * reach - Shin * Shin) / (2f * Thigh * reach), -1f, 1f));
        return (toward + hipAngle, MathF.PI - kneeAngle, roll);
    }

    /// <summary>A hit's jerk: in at once, out over a third of a second.</summary>
    private static float FlinchCurve(float age) => age < 0.05f ? age / 0.05f : MathF.Exp(-(age - 0.05f) * 9f);

    private static float Approach(float from, float to, float step) => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Readies the fall for a killing hit that travelled along <paramref name="direction"/> (world
    /// space): the body goes down along it, on its back when the round came from in front and
    /// on its face when it came from behind, turning as it falls by as much as the hit came from
    /// a side. The fall starts from the pose it was in (a crouched man falls from his crouch).
    /// </summary>
    public void Die(Vector3 direction)
    {
        var local = Vector3.Transform(direction, Quaternion.Conjugate(Root.transform.rotation));
        local.Y = 0;
        if (local.LengthSquared() < 1e-6f) local = Vector3.UnitZ;
        local = Vector3.Normalize(local);
        _fallForward = local.Z < 0f; // forward is -Z: hit from behind
        _fallTwist = _fallForward ? MathF.Atan2(-local.X, -local.Z) : MathF.Atan2(local.X, local.Z);
        _fallTwist *= MathUtil.Rad2Deg;
        _fallFromHeight = Hips.localPosition.Y;
        _fallFromTurn = Root.transform.localRotation;
        _fallFromBend = MathUtil.Clamp01((StandHeight - _fallFromHeight) / (StandHeight - CrouchHeight));
    }

    /// <summary>
    /// Going down as <paramref name="t"/> goes from 0 (standing) to 1 (on the ground), the way
    /// <see cref="Die"/> set: the knees give, the body goes over about the feet and ends flat,
    /// legs straight out and a little apart, the gun along the body (on the back) or flung out
    /// ahead (on the face), head rolled over. The last part settles with a small rebound, and
    /// at 1 the pose stays. Each body rolls a little to its own side as it lands (from where
    /// it stands), so no two fall quite alike.
    /// </summary>
    public void Fall(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var at = Root.transform.position;
        var side = MathF.Sin(at.X * 12.9898f + at.Z * 78.233f) * 1.4f % 1f;
        // Over in the first three quarters, then a short settle.
        var over = MathUtil.SmoothStep(Math.Min(1f, t / 0.75f));
        var settle = t > 0.75f ? MathF.Sin((t - 0.75f) / 0.25f * MathF.PI) * 0.06f * (1f - t) * 4f : 0f;
        // The knees bend on the way down (from the crouch's bend, if crouched) and are straight on the ground.
        var knees = MathF.Max(MathF.Sin(over * MathF.PI) * 0.5f, _fallFromBend * (1f - MathUtil.Clamp01(over * 1.6f)));
        BendFarKnees(knees > 0.2f);
        var way = _fallForward ? -1f : 1f;
        // The pelvis swings about the feet: it ends 0.85 m along the fall and 0.13 m up (the body's depth).
        var a = 90f * over * MathUtil.Deg2Rad;
        Root.transform.localRotation = _fallFromTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _fallTwist * over * MathUtil.Deg2Rad);
        Hips.localPosition = new Vector3(0, MathUtil.Lerp(_fallFromHeight, 0.13f, over) - knees * 0.2f + settle, way * MathF.Sin(a) * 0.85f);
        Hips.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, way * a) *
                             Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 12f * over * MathUtil.Deg2Rad);
        // Falling back the legs trail out in front; falling forward they fold under, then straighten behind.
        LegLeft.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * knees * MathUtil.Deg2Rad) *
                                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -7f * over * MathUtil.Deg2Rad);
        LegRight.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 28f * knees * MathUtil.Deg2Rad) *
                                 Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 9f * over * MathUtil.Deg2Rad);
        KneeLeft.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -95f * knees * MathUtil.Deg2Rad);
        KneeRight.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * knees * MathUtil.Deg2Rad);
        Torso.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 10f * over * MathUtil.Deg2Rad);
        Head.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (side >= 0f ? 55f : -55f) * over * MathUtil.Deg2Rad);
        // On the back the gun drops from the shoulders to lie along the body; on the face the arms go out ahead.
        Arms.localPosition = ShoulderAt;
        Arms.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (_fallForward ? 105f : -75f) * over * MathUtil.Deg2Rad);
    }
}

public static partial class SoldierModel
{
    private sealed record Kit(Model Pelvis, Model Torso, Model Head, Model Arms, Model Leg, Model Shin, Vector3 Muzzle)
    {
        /// <summary>
        /// Far stand-ins: the body (pelvis, chest and head as one, none of them posed apart enough
        /// to tell at that distance), the arms with the gun, a thigh, a shin with its boot. Fewer round sides, matte and metal
        /// in one mesh; glowing parts stay their own renderers, so visors still glow.
        /// </summary>
        public Mesh FarBody { get; init; } = new();
        public Mesh FarArms { get; init; } = new();
        public Mesh FarLeg { get; init; } = new();
        public Mesh FarShin { get; init; } = new();
        public Mesh FarStraightLeg { get; init; } = new();
    }

    /// <summary>Past this distance a soldier draws its stand-ins: six draws (and its glow) instead of up to sixteen.</summary>
    public const float FarDistance = 22f;

    /// <summary>Where the head pivot sits on the torso pivot.</summary>
    private static readonly Vector3 NeckAt = new(0, 0.58f, 0);

    private static readonly Lazy<Kit>[] Kits = [new(() => WithFar(EnemyLook.Rifleman)), new(() => WithFar(EnemyLook.Trooper))];

    private static Kit WithFar(EnemyLook kind)
    {
        var near = MakeKit(kind, far: false);
        var far = MakeKit(kind, far: true);
        var body = new MeshBuilder();
        FoldMetal(body, far.Pelvis, Matrix4x4.Identity); // the torso pivot sits on the hips pivot
        FoldMetal(body, far.Torso, Matrix4x4.Identity);
        FoldMetal(body, far.Head, Matrix4x4.CreateTranslation(NeckAt));
        return near with
        {
            FarBody = body.ToMesh(kind + ".FarBody"),
            FarArms = FoldMetal(new MeshBuilder(), far.Arms, Matrix4x4.Identity).ToMesh(kind + ".FarArms"),
            FarLeg = FoldMetal(new MeshBuilder(), far.Leg, Matrix4x4.Identity).ToMesh(kind + ".FarLeg"),
            FarShin = FoldMetal(new MeshBuilder(), far.Shin, Matrix4x4.Identity).ToMesh(kind + ".FarShin"),
            FarStraightLeg = FoldMetal(FoldMetal(new MeshBuilder(), far.Leg, Matrix4x4.Identity), far.Shin,
                Matrix4x4.CreateTranslation(0, -SoldierRig.Thigh, 0)).ToMesh(kind + ".FarStraightLeg"),
        };
    }

    /// <summary>Adds the model's non-glowing parts, each part's colour baked into its vertices.</summary>
    private static MeshBuilder FoldMetal(MeshBuilder b, Model m, Matrix4x4 place)
    {
        foreach (var part in m.Parts)
            if (part.Material.emission <= 0f) b.Append(part.Mesh, place, part.Material.color);
        return b;
    }

    /// <summary>
    /// Readies a placed part for distance: its main renderer swaps to <paramref name="far"/> (or,
    /// with none, steps aside, being carried by another part's stand-in), its other non-glowing
    /// renderers step aside.
    /// </summary>
    private static void Lod(GameObject placed, Mesh? far)
    {
        var main = placed.GetComponent<MeshRenderer>();
        if (main is null) return;
        if (far is null) main.drawDistance = FarDistance;
        else
        {
            main.farMesh = far;
            main.farDistance = FarDistance;
        }
        foreach (var child in placed.transform.Children)
            if (child.gameObject.GetComponent<MeshRenderer>() is { } r && r.material.emission <= 0f)
                r.drawDistance = FarDistance;
    }

    /// <summary>Builds both kinds' models now (while a scene prepares); thread-free.</summary>
    public static void WarmEnemies()
    {
        foreach (var k in Kits) _ = k.Value;
    }

    /// <summary>The models of one kind's parts (for batching or inspection); shared by every soldier of that kind.</summary>
    public static IReadOnlyList<Model> EnemyParts(EnemyLook kind)
    {
        var k = Kits[(int)kind].Value;
        return [k.Pelvis, k.Torso, k.Head, k.Arms, k.Leg, k.Shin];
    }

    /// <summary>Places an enemy soldier of <paramref name="kind"/>, standing at the parent's origin. Main loop only.</summary>
    public static SoldierRig BuildEnemy(EnemyLook kind, Transform? parent = null, string? name = null)
    {
        var k = Kits[(int)kind].Value;
        var root = new GameObject(name ?? kind.ToString());
        if (parent is not null) root.transform.SetParent(parent);
        var hips = Pivot("Hips", root.transform, new Vector3(0, 0.95f, 0));
        Lod(k.Pelvis.Instantiate(hips, "Pelvis"), null);
        var torso = Pivot("Torso", hips, Vector3.Zero);
        Lod(k.Torso.Instantiate(torso, "Chest"), k.FarBody);
        var head = Pivot("Head", torso, NeckAt);
        Lod(k.Head.Instantiate(head, "HeadMesh"), null);
        var arms = Pivot("Arms", torso, new Vector3(0, 0.42f, 0));
        Lod(k.Arms.Instantiate(arms, "ArmsMesh"), k.FarArms);
        var muzzle = Pivot("Muzzle", arms, k.Muzzle);
        // Far off a leg is drawn straight, in one piece hung from the hip, the shin stepping aside,
        // until the knee bends (see SoldierRig.BendFarKnees).
        var legL = Pivot("LegLeft", hips, new Vector3(-SoldierRig.HipWidth, -SoldierRig.HipDrop, 0));
        var thighL = k.Leg.Instantiate(legL, "LegMeshLeft");
        Lod(thighL, k.FarStraightLeg);
        var kneeL = Pivot("KneeLeft", legL, new Vector3(0, -SoldierRig.Thigh, 0));
        var shinL = k.Shin.Instantiate(kneeL, "ShinMeshLeft");
        Lod(shinL, k.FarShin);
        var legR = Pivot("LegRight", hips, new Vector3(SoldierRig.HipWidth, -SoldierRig.HipDrop, 0));
        var thighR = k.Leg.Instantiate(legR, "LegMeshRight");
        Lod(thighR, k.FarStraightLeg);
        var kneeR = Pivot("KneeRight", legR, new Vector3(0, -SoldierRig.Thigh, 0));
        var shinR = k.Shin.Instantiate(kneeR, "ShinMeshRight");
        Lod(shinR, k.FarShin);
        MeshRenderer[] shins = [shinL.GetComponent<MeshRenderer>()!, shinR.GetComponent<MeshRenderer>()!];
        foreach (var r in shins) r.drawDistance = FarDistance;
        // The bent knee's thigh stand-in, held by a renderer that is never drawn, so it goes up to the
        // device with the rest while the mission is built rather than when a far soldier first crouches.
        var keep = new GameObject("FarThigh");
        keep.transform.SetParent(root.transform);
        keep.AddComponent<MeshRenderer>().mesh = k.FarLeg;
        keep.SetActive(false);
        return new SoldierRig
        {
            Kind = kind,
            Root = root,
            Hips = hips,
            Torso = torso,
            Head = head,
            Arms = arms,
            LegLeft = legL,
            LegRight = legR,
            KneeLeft = kneeL,
            KneeRight = kneeR,
            FarThighs = [thighL.GetComponent<MeshRenderer>()!, thighR.GetComponent<MeshRenderer>()!],
            FarShins = shins,
            FarThigh = k.FarLeg,
            FarStraightLeg = k.FarStraightLeg,
            Muzzle = muzzle,
        };
    }

    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent);
        t.localPosition = at;
        return t;
    }

    private static Kit MakeKit(EnemyLook kind, bool far)
    {
        var trooper = kind == EnemyLook.Trooper;
        var cloth = trooper ? Color.Hex(0x2E3440) : Color.Hex(0x6E6A60);
        var clothDark = trooper ? Color.Hex(0x1F242C) : Color.Hex(0x4D4A43);
        var armour = trooper ? Color.Hex(0x3A4250) : Color.Hex(0x5A5140);
        var accent = trooper ? Color.Hex(0x39D0FF) : Color.Hex(0xB8322A);
        var skin = trooper ? Color.Hex(0xA87656) : Color.Hex(0xB9845E);
        var boot = Color.Hex(0x1B1C1E);
        var gunMetal = Color.Hex(0x1C1E21);
        var wood = Color.Hex(0x6E4226);
        var name = kind.ToString();

        // Pelvis: belt and hips, in the hips pivot's space (pivot at 0.95 m).
        var pelvis = new PropsSketch(name + ".Pelvis") { Far = far };
        pelvis.Box(new Vector3(0, 0.0f, 0), new Vector3(0.42f, 0.16f, 0.24f), cloth);
        pelvis.Box(new Vector3(0, 0.06f, 0), new Vector3(0.44f, 0.07f, 0.26f), Color.Hex(0x3E3526));
        if (!far)
        {
            pelvis.Box(new Vector3(0.16f, -0.02f, -0.1f), new Vector3(0.1f, 0.1f, 0.07f), clothDark);
            pelvis.Box(new Vector3(-0.22f, -0.06f, 0.02f), new Vector3(0.06f, 0.16f, 0.12f), clothDark); // holster or pouch
        }

        // Torso from the waist up (pivot at the waist).
        var t = new PropsSketch(name + ".Torso") { Far = far };
        t.Box(new Vector3(0, 0.28f, 0), new Vector3(0.44f, 0.52f, 0.24f), cloth);
        if (trooper)
        {
            t.Taper(new Vector3(0, 0.3f, -0.02f), new Vector3(0.5f, 0.42f, 0.32f), armour, 0.92f, 0.9f, 0f, m: PropsSketch.Metal);
            t.Box(new Vector3(0, 0.2f, -0.19f), new Vector3(0.12f, 0.02f, 0.02f), accent, m: PropsSketch.Glow);
            t.Box(new Vector3(0, 0.3f, 0.2f), new Vector3(0.34f, 0.38f, 0.14f), clothDark); // radio pack
            if (!far)
            {
                t.Box(new Vector3(0, 0.3f, -0.185f), new Vector3(0.3f, 0.2f, 0.03f), Color.Lerp(armour, Color.white, 0.1f), m: PropsSketch.Metal);
                foreach (var x in new[] { -0.29f, 0.29f })
                    t.Taper(new Vector3(x, 0.5f, 0), new Vector3(0.16f, 0.1f, 0.22f), armour, 0.7f, 0.8f, 0f, new Vector3(0, 0, x > 0 ? -18 : 18), PropsSketch.Metal);
                t.Post(new Vector3(0.12f, 0.45f, 0.22f), 0.55f, 0.008f, gunMetal, 5);
            }
            t.Ball(new Vector3(0.12f, 1.0f, 0.22f), new Vector3(0.02f), accent, m: PropsSketch.Glow);
        }
        else
        {
            t.Box(new Vector3(0, 0.26f, -0.005f), new Vector3(0.47f, 0.36f, 0.27f), Color.Hex(0x4A4536)); // chest rig
            if (!far)
            {
                for (var i = 0; i < 3; i++) t.Box(new Vector3(-0.13f + i * 0.13f, 0.2f, -0.15f), new Vector3(0.1f, 0.14f, 0.05f), clothDark);
                t.Box(new Vector3(0.0f, 0.3f, 0.0f), new Vector3(0.06f, 0.6f, 0.3f), Color.Hex(0x3E3526), new Vector3(0, 0, 35)); // bandolier
            }
            t.Box(new Vector3(-0.29f, 0.44f, 0), new Vector3(0.15f, 0.07f, 0.17f), accent); // armband
        }
        if (!far) t.Box(new Vector3(0, 0.55f, 0), new Vector3(0.14f, 0.08f, 0.14f), trooper ? clothDark : skin); // neck

        // Head from the neck up.
        var h = new PropsSketch(name + ".Head") { Far = far };
        // Far off, a head is a few pixels: boxes keep its outline and colours.
        if (far) h.Box(new Vector3(0, 0.13f, 0), new Vector3(0.21f, 0.25f, 0.22f), skin);
        else h.Ball(new Vector3(0, 0.13f, 0), new Vector3(0.23f, 0.26f, 0.24f), skin, rings: 8, segments: 12);
        if (trooper)
        {
            if (far) h.Box(new Vector3(0, 0.22f, 0.01f), new Vector3(0.29f, 0.16f, 0.3f), armour, m: PropsSketch.Metal);
            else
            {
                h.Ball(new Vector3(0, 0.2f, 0.01f), new Vector3(0.3f, 0.24f, 0.31f), armour, m: PropsSketch.Metal, rings: 8, segments: 12);
                h.Box(new Vector3(0, 0.12f, -0.02f), new Vector3(0.26f, 0.1f, 0.22f), armour, m: PropsSketch.Metal);
                h.Box(new Vector3(0, 0.05f, -0.11f), new Vector3(0.18f, 0.08f, 0.05f), clothDark); // mask
            }
            h.Box(new Vector3(0, 0.15f, -0.125f), new Vector3(0.22f, 0.05f, 0.03f), accent, m: PropsSketch.Glow);
        }
        else
        {
            h.Box(new Vector3(0, 0.26f, 0.0f), new Vector3(0.25f, 0.08f, 0.26f), clothDark); // soft cap
            if (!far) h.Box(new Vector3(0, 0.24f, -0.16f), new Vector3(0.22f, 0.025f, 0.1f), clothDark); // brim
            h.Box(new Vector3(0, 0.04f, -0.02f), new Vector3(0.25f, 0.1f, 0.24f), accent); // scarf over the mouth
        }

        // Arms with the gun, from the shoulders (pivot 0.42 m above the waist); the gun points -Z.
        var a = new PropsSketch(name + ".Arms") { Far = far };
        a.Box(new Vector3(0.27f, -0.1f, -0.05f), new Vector3(0.12f, 0.28f, 0.13f), cloth, new Vector3(-35, 0, 8));
        a.Box(new Vector3(0.2f, -0.2f, -0.24f), new Vector3(0.11f, 0.11f, 0.3f), cloth, new Vector3(0, 15, 0));
        a.Box(new Vector3(-0.27f, -0.08f, -0.12f), new Vector3(0.12f, 0.28f, 0.13f), cloth, new Vector3(-60, 0, -10));
        a.Box(new Vector3(-0.12f, -0.14f, -0.4f), new Vector3(0.11f, 0.11f, 0.32f), cloth, new Vector3(0, -30, 0));
        if (!far)
        {
            a.Ball(new Vector3(0.14f, -0.2f, -0.4f), new Vector3(0.09f), trooper ? clothDark : skin, rings: 5, segments: 8);
            a.Ball(new Vector3(0.02f, -0.13f, -0.55f), new Vector3(0.09f), trooper ? clothDark : skin, rings: 5, segments: 8);
        }
        var gx = 0.08f;
        var gy = -0.13f;
        if (trooper)
        {
            a.Box(new Vector3(gx, gy, -0.45f), new Vector3(0.06f, 0.1f, 0.42f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy, -0.8f), new Vector3(0.02f, 0.02f, 0.3f), gunMetal, m: PropsSketch.Metal);
            if (!far)
            {
                a.Box(new Vector3(gx, gy + 0.07f, -0.45f), new Vector3(0.03f, 0.03f, 0.3f), gunMetal, m: PropsSketch.Metal);
                a.Box(new Vector3(gx, gy - 0.1f, -0.5f), new Vector3(0.04f, 0.14f, 0.07f), gunMetal, new Vector3(12, 0, 0), PropsSketch.Metal);
                a.Box(new Vector3(gx, gy + 0.09f, -0.42f), new Vector3(0.04f, 0.04f, 0.08f), gunMetal, m: PropsSketch.Metal);
            }
            a.Box(new Vector3(gx, gy + 0.09f, -0.465f), new Vector3(0.025f, 0.025f, 0.01f), accent, m: PropsSketch.Glow);
        }
        else
        {
            a.Box(new Vector3(gx, gy, -0.4f), new Vector3(0.06f, 0.09f, 0.34f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy + 0.01f, -0.68f), new Vector3(0.05f, 0.06f, 0.22f), wood);
            a.Box(new Vector3(gx, gy + 0.03f, -0.93f), new Vector3(0.02f, 0.02f, 0.3f), gunMetal, m: PropsSketch.Metal);
            if (!far) a.Box(new Vector3(gx, gy - 0.12f, -0.5f), new Vector3(0.04f, 0.16f, 0.07f), gunMetal, new Vector3(25, 0, 0), PropsSketch.Metal);
            a.Box(new Vector3(gx, gy - 0.02f, -0.14f), new Vector3(0.05f, 0.1f, 0.24f), wood, new Vector3(-8, 0, 0));
        }
        var muzzle = new Vector3(gx, gy + (trooper ? 0f : 0.03f), trooper ? -0.95f : -1.08f) + new Vector3(0, 0.42f, 0);

        // One leg, used mirror-free for both sides: the thigh from the hip joint down, the shin
        // with its knee pad and boot from the knee (0.42 m under the hip joint) down.
        var l = new PropsSketch(name + ".Leg") { Far = far };
        l.Box(new Vector3(0, -0.22f, 0), new Vector3(0.18f, 0.44f, 0.2f), cloth);
        var sh = new PropsSketch(name + ".Shin") { Far = far };
        sh.Box(new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.42f, 0.18f), cloth);
        sh.Box(new Vector3(0, -0.44f, -0.03f), new Vector3(0.17f, 0.14f, 0.3f), boot);
        if (!far)
        {
            sh.Box(new Vector3(0, -0.03f, -0.1f), new Vector3(0.14f, 0.1f, 0.04f), trooper ? armour : clothDark, m: trooper ? PropsSketch.Metal : null);
            if (trooper) sh.Box(new Vector3(0, -0.2f, -0.095f), new Vector3(0.13f, 0.26f, 0.03f), armour, m: PropsSketch.Metal);
        }
        return new Kit(pelvis.ToModel(shade: false), t.ToModel(shade: false), h.ToModel(shade: false), a.ToModel(shade: false), l.ToModel(shade: false),
            sh.ToModel(shade: false), muzzle - new Vector3(0, 0.42f, 0));
    }
}
