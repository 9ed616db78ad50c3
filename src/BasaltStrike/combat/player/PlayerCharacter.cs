using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>
/// The commando: a first-person controller on the character motor (walk, sprint, crouch, jump),
/// mouse or stick look with the pointer captured only in play, health (a float, 100 at full,
/// dead at 0 or below) and the feedback of being hit. Its weapons are the
/// <see cref="WeaponManager"/> and the <see cref="GrenadeWeapon"/> beside it.
/// </summary>
public sealed class PlayerCharacter : Behaviour, IPlayerCharacter
{
    public const float MaxHealth = 100f;
    public const float StandEye = 1.62f;
    public const float CrouchEye = 1.05f;
    public const float WalkSpeed = 4.3f;
    public const float SprintSpeed = 6.6f;
    public const float CrouchSpeed = 2.1f;
    public const float AimSpeed = 2.8f;
    public const float JumpSpeed = 4.6f;

    private float _health = MaxHealth;

    /// <summary>Hit points: 100 is full, 0 or below is dead. The med-kit sets it to 100.</summary>
    public float health
    {
        get => _health;
        set => _health = value;
    }

    public ILevelController? gamemanager;
    public Camera? View;
    public Transform? ViewModel;
    public WeaponManager Weapons = null!;
    public GrenadeWeapon Grenades = null!;
    public CapsuleCollider Body = null!;
    public readonly PlayerControls Controls = new();
    public readonly CharacterMotor Motor = new() { Radius = 0.33f, Height = 1.8f };

    /// <summary>The first-person model of each weapon slot, with its sight and muzzle points in gun space.</summary>
    public readonly GameObject?[] ViewModels = new GameObject?[GunCatalog.SlotCount];
    public readonly Vector3[] Sights = new Vector3[GunCatalog.SlotCount];
    public readonly Vector3[] Muzzles = new Vector3[GunCatalog.SlotCount];

    /// <summary>Each slot's ejection port in gun space, where its spent cases come out.</summary>
    public readonly Vector3[] Ejects = new Vector3[GunCatalog.SlotCount];

    /// <summary>Where each slot's gun sits in the camera when held at the hip (see <see cref="HipOffset"/>).</summary>
    public readonly Vector3[] Hips = new Vector3[GunCatalog.SlotCount];

    public float Yaw;
    public float Pitch;
    private float _recoilPitch;
    private float _eye = StandEye;
    private Vector3 _velocity;
    private float _stepTimer;

    // The view model's own motion: where in its stride the body is, and how far the gun lags a turn.
    private float _stridePhase, _strideAmount;
    private Vector2 _sway, _lookDelta;
    private bool _deathReported;
    private float _deathTime = -1f;
    private int _shownSlot = -2;
    private AudioSource? _voice;
    private AudioSource? _gunSound;

    public bool IsDead => _health <= 0f;
    public bool IsMoving { get; private set; }
    public bool IsCrouched { get; private set; }
    public bool MakesNoise { get; private set; }
    public Vector3 Velocity => _velocity;
    public Vector3 EyePosition => transform.position + new Vector3(0, _eye, 0);
    public Vector3 ChestPosition => transform.position + new Vector3(0, _eye - 0.35f, 0);
    public Vector3 LookDirection => Soldier.Direction(Yaw, Pitch + _recoilPitch);

    // Damage feedback for the HUD.
    public float LastHurtTime { get; private set; } = -100f;
    public Vector3 LastHurtFrom { get; private set; }
    public float DamageTaken { get; private set; }
    public int HitsOnEnemies { get; private set; }
    public int Kills { get; private set; }
    public float LastHitMarker { get; private set; } = -100f;
    public bool LastHitKilled { get; private set; }

    public Vector3 ClosestBodyPoint(Vector3 p) => Body.ClosestPoint(p);

    /// <summary>Every hit taken (amount, where it came from, whether it was a blast), for statistics.</summary>
    public Action<float, Vector3, bool>? Hurt;

    protected override void Awake()
    {
        _voice = gameObject.AddComponent<AudioSource>();
        _gunSound = gameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        // A restart from the pause panel reloads the scene while time stands still.
        Time.timeScale = 1f;
        gamemanager ??= LevelHooks.Find();
        Controls.Load();
        Yaw = transform.eulerAngles.Y;
        Motor.Position = transform.position;
        Motor.Grid = CombatDirector.Current?.Geometry;
    }

    public void PlayLocal(AudioClip clip, float volume)
    {
        if (_voice is null) return;
        _voice.volume = volume * CombatSounds.EffectsVolume;
        _voice.clip = clip;
        _voice.Play();
    }

    /// <summary>One frame of the player, called by the director before the enemies think.</summary>
    public void Tick(float dt, bool playing)
    {
        Cursor.locked = playing;
        if (IsDead) { DeathView(dt); return; }
        // Whoever moved the player (the level controller at the start point) is believed.
        Motor.Position = transform.position;

        var c = Controls;
        var crouch = playing && c.Crouch;
        IsCrouched = crouch;
        _eye = MathUtil.Lerp(_eye, crouch ? CrouchEye : StandEye, dt * 10f);

        if (playing)
        {
            c.Aiming = Weapons.Aiming;
            var look = c.Look(dt);
            var zoom = Weapons.Current?.Def is { } s && Weapons.Aiming ? MathUtil.Lerp(1f, s.Zoom, Weapons.AimBlend) : 1f;
            Yaw -= look.X / zoom;
            Pitch = Math.Clamp(Pitch + look.Y / zoom, -85f, 85f);
            _lookDelta = look / zoom;
        }
        else _lookDelta = Vector2.Zero;
        // Recoil kicks the view up and settles back.
        _recoilPitch = MathUtil.Lerp(_recoilPitch, Weapons.RecoilKick, dt * 20f);

        var wish = playing ? c.Move() : Vector2.Zero;
        var speed = crouch ? CrouchSpeed : Weapons.Aiming ? AimSpeed : c.Sprint && wish.Y > 0.3f ? SprintSpeed : WalkSpeed;
        var fwd = Soldier.Forward(Yaw);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var target = (fwd * wish.Y + right * wish.X) * speed;
        // Quick to start and stop, as players expect, but not instant.
        var accel = Motor.IsGrounded ? 14f : 3f;
        var flatV = new Vector3(_velocity.X, 0, _velocity.Z);
        flatV += (target - flatV) * MathF.Min(1f, accel * dt);
        if (playing && c.Jump && !crouch) Motor.Jump(JumpSpeed);
        Motor.Move(flatV * dt, dt);
        var moved = Motor.Position - transform.position;
        transform.position = Motor.Position;
        _velocity = new Vector3(moved.X / dt, Motor.Velocity.Y, moved.Z / dt);
        var flatSpeed = new Vector2(_velocity.X, _velocity.Z).Length();
        IsMoving = flatSpeed > 0.6f;
        // Two steps per stride; the gun rides the stride, more the faster the walk.
        _stridePhase = (_stridePhase + dt * flatSpeed * 1.45f) % (MathF.PI * 2f);
        _strideAmount = MathUtil.Lerp(_strideAmount, Motor.IsGrounded ? Math.Min(1.3f, flatSpeed / WalkSpeed) : 0f, dt * 8f);
        MakesNoise = flatSpeed > 2.5f && !crouch;
        if (IsMoving && Motor.IsGrounded)
        {
            _stepTimer -= dt * flatSpeed / WalkSpeed;
            if (_stepTimer <= 0f)
            {
                _stepTimer = 0.42f;
                if (!crouch) PlayLocal(CombatSounds.Footstep, 0.35f);
            }
        }
        transform.rotation = MathUtil.FromEuler(new Vector3(0, Yaw, 0));
        Body.b = new Vector3(0, crouch ? 0.95f : 1.5f, 0);

        var d = CombatDirector.Current;
        Weapons.Tick(dt, playing, c, this);
        if (playing && d is not null && c.Grenade) Grenades.Throw(d, EyePosition, LookDirection, _velocity);
        if (playing && c.MedKit && gamemanager is not null) gamemanager.Medikit();
        if (playing && c.Pause && gamemanager is not null) gamemanager.Pause();
        UpdateView(dt);
    }

    private void UpdateView(float dt)
    {
        if (View is null) return;
        var cam = View.transform;
        cam.localPosition = new Vector3(0, _eye, 0);
        var hurt = Math.Clamp(1f - (Time.time - LastHurtTime) * 4f, 0f, 1f);
        cam.localRotation = MathUtil.FromEuler(new Vector3(Pitch + _recoilPitch, 0, hurt * 2.5f * MathF.Sin(Time.time * 40f)));
        var def = Weapons.Current?.Def;
        var fov = PlayerSettings.VerticalFov(PlayerSettings.FieldOfView, Screen.width / (float)Math.Max(1, Screen.height));
        if (def is not null && Weapons.AimBlend > 0f)
        {
            var zoom = MathUtil.Lerp(1f, def.Zoom, Weapons.AimBlend);
            fov = 2f * MathF.Atan(MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) / zoom) * MathUtil.Rad2Deg;
        }
        View.fieldOfView = fov;

        if (ViewModel is null) return;
        var sel = Weapons.Selected;
        if (_shownSlot != sel)
        {
            _shownSlot = sel;
            for (var i = 0; i < ViewModels.Length; i++)
                ViewModels[i]?.SetActive(i == sel);
        }
        // Held at the hip, brought to the eye when aiming, dipped while switching or reloading.
        var hip = sel >= 0 && Hips[sel] != Vector3.Zero ? Hips[sel] : DefaultHip;
        var sight = sel >= 0 ? Sights[sel] : Vector3.Zero;
        var ads = AimedOffset(sight, def?.Zoom ?? 1f);
        var p = Vector3.Lerp(hip, ads, Weapons.AimBlend);
        var dip = Weapons.State switch
        {
            WeaponState.Lowering => 1f,
            WeaponState.Raising => 0.6f,
            WeaponState.Reloading => 0.45f * MathF.Sin(MathF.PI * Weapons.ReloadProgress),
            _ => 0f,
        };
        p.Y -= dip * 0.25f;
        p.Z += Weapons.RecoilKick * 0.012f;
        // Steps: a dip at each footfall and a sideways swing over the stride, much less when aimed.
        var steady = 1f - 0.85f * Weapons.AimBlend;
        var stride = _strideAmount * steady;
        p.Y -= MathF.Abs(MathF.Sin(_stridePhase)) * 0.014f * stride;
        p.X += MathF.Sin(_stridePhase) * 0.009f * stride;
        // Turning: the gun trails the view a little and catches up.
        _sway = Vector2.Lerp(_sway, Vector2.Clamp(_lookDelta * -0.15f, new Vector2(-1f), Vector2.One), Math.Min(1f, dt * 10f));
        p.X += _sway.X * 0.03f * steady;
        p.Y += _sway.Y * 0.02f * steady;
        // A reload tips the gun over to bring the magazine well round, with a knock as the new one seats.
        var roll = 0f;
        if (Weapons.State == WeaponState.Reloading)
        {
            var r = Weapons.ReloadProgress;
            roll = MathF.Sin(MathF.PI * Math.Clamp(r * 1.15f, 0f, 1f)) * 32f;
            var seat = Math.Clamp(1f - MathF.Abs(r - 0.62f) / 0.06f, 0f, 1f);
            p.Y += seat * 0.018f;
        }
        ViewModel.localPosition = p;
        ViewModel.localRotation = MathUtil.FromEuler(new Vector3(dip * -25f, _sway.X * 4f * steady, roll + MathF.Sin(_stridePhase) * 1.2f * stride));
        // The marksman scope fills the view: no gun in the way.
        ViewModel.gameObject.SetActive(!(def?.Kind == GunKind.Marksman && Weapons.AimBlend > 0.9f));
    }

    /// <summary>The hip hold of a gun without a worked-out one: the starter rifle's.</summary>
    private static readonly Vector3 DefaultHip = new(0.19f, -0.19f, -0.36f);

    /// <summary>How far in front of the eye the back end of a gun held at the hip stays, in metres.</summary>
    public const float HipRearClearance = 0.07f;

    /// <summary>The direction from the eye to the rear sight of a gun at the hip (right, down, per metre ahead): low on the right.</summary>
    private static readonly Vector2 HipSightDirection = new(0.613f, -0.177f);

    /// <summary>
    /// Where a gun with these bounds and this sight point sits at the hip: pushed out until its
    /// back end stays <see cref="HipRearClearance"/> ahead of the eye (a long belt-fed gun farther
    /// than a carbine), never nearer than the starter rifle's hold, then set so its rear sight is
    /// seen in the same direction as every other gun's. Each gun so covers the corner of the view
    /// by its real size, and none fills it.
    /// </summary>
    public static Vector3 HipOffset((Vector3 Min, Vector3 Max) bounds, Vector3 sight)
    {
        var z = MathF.Min(DefaultHip.Z, -HipRearClearance - bounds.Max.Z);
        var ahead = -(z + sight.Z);
        return new Vector3(HipSightDirection.X * ahead - sight.X, HipSightDirection.Y * ahead - sight.Y, z);
    }

    /// <summary>Eye distance behind the rear sight at no zoom: far enough that the aimed gun keeps to the bottom of the view.</summary>
    public const float SightEyeRelief = 0.3f;

    /// <summary>How far the sight point sits under the line of sight, so the solid rear sight stays below the aim point.</summary>
    public const float SightDrop = GunModels.SightDrop;

    /// <summary>
    /// Where the gun sits in the camera when aimed: its sight point straight ahead of the eye, just under the line
    /// of sight. The zoom narrows the view and would blow the gun up to fill it, so the eye backs off by as much.
    /// </summary>
    public static Vector3 AimedOffset(Vector3 sight, float zoom) =>
        new Vector3(0f, -SightDrop, -SightEyeRelief * MathF.Max(1f, zoom)) - sight;

    /// <summary>The muzzle of the gun in hand, in the world.</summary>
    public Vector3 MuzzlePosition
    {
        get
        {
            if (ViewModel is null) return EyePosition;
            var m = ViewModel.localToWorldMatrix;
            var sel = Weapons.Selected;
            return Vector3.Transform(sel >= 0 ? Muzzles[sel] : new Vector3(0, 0.05f, -0.55f), m);
        }
    }

    /// <summary>Fires one trigger pull of a gun: hitscan rounds or a rocket, with its report.</summary>
    public void Shoot(GunDef def, int shopIndex, float spread, Random rng)
    {
        var d = CombatDirector.Current;
        if (d is null) return;
        var eye = EyePosition;
        var look = LookDirection;
        var muzzle = MuzzlePosition;
        d.LastPlayerShotTime = Time.time;
        d.LastPlayerShotAt = eye;
        if (_gunSound is not null)
        {
            _gunSound.clip = shopIndex >= 0 ? CombatSounds.Gun(shopIndex) : CombatSounds.Sidearm;
            _gunSound.volume = 0.9f * CombatSounds.EffectsVolume;
            _gunSound.Play();
        }
        // The flash rides on the gun in view; through the scope the gun is out of sight, and so is its flash.
        if (ViewModel is null) d.Fx?.Flash(muzzle + look * 0.05f, 0.12f);
        else if (ViewModel.gameObject.activeSelf && Weapons.Selected >= 0)
        {
            d.Fx?.ViewFlash(ViewModel, Muzzles[Weapons.Selected], Weapons.Aiming ? 0.09f : 0.12f);
            // The spent case flies out of the port to the right; through the scope the gun is out of sight, and so is it.
            var m = ViewModel.localToWorldMatrix;
            d.Fx?.Case(Vector3.Transform(Ejects[Weapons.Selected], m), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m)),
                Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), def.Kind);
        }
        d.Fx?.MuzzleLight(muzzle, look);
        if (def.Kind == GunKind.Rocket)
        {
            d.Shots?.FireRocket(eye + look * 0.8f, WeaponManager.SpreadDirection(look, Vector3.UnitY, spread * 0.3f, rng));
            d.ShotsFired++;
            return;
        }
        var hit = false;
        var kill = false;
        for (var i = 0; i < def.Pellets; i++)
        {
            var dir = WeaponManager.SpreadDirection(look, Vector3.UnitY, spread, rng);
            d.PlayerRound(eye, dir, def, muzzle, out var h, out var k);
            hit |= h;
            kill |= k;
        }
        d.ShotsFired++;
        if (hit)
        {
            d.ShotsHit++;
            HitsOnEnemies++;
            LastHitMarker = Time.time;
            LastHitKilled = kill;
        }
    }

    public void CountKill() => Kills++;

    /// <summary>A hit on the player; at 0 or below the player dies and the level is failed.</summary>
    public void TakeDamage(float amount, Vector3 from, bool explosion)
    {
        if (IsDead || amount <= 0f) return;
        _health -= amount;
        DamageTaken += amount;
        LastHurtTime = Time.time;
        LastHurtFrom = from;
        Hurt?.Invoke(amount, from, explosion);
        PlayLocal(CombatSounds.Hurt, 0.5f);
        if (_health > 0f) return;
        Die();
    }

    private void Die()
    {
        if (_deathReported) return;
        _deathReported = true;
        _deathTime = Time.time;
        Cursor.locked = false;
        PlayLocal(CombatSounds.PlayerDeath, 0.9f);
        // After the death sound has started, the level is failed once.
        LevelHooks.PlayerDied(gamemanager);
    }

    private void DeathView(float dt)
    {
        if (View is null) return;
        var t = Math.Clamp((Time.time - _deathTime) / 0.8f, 0f, 1f);
        View.transform.localPosition = new Vector3(0, MathUtil.Lerp(_eye, 0.35f, MathUtil.SmoothStep(t)), 0);
        View.transform.localRotation = MathUtil.FromEuler(new Vector3(Pitch * (1f - t), 0, 70f * MathUtil.SmoothStep(t)));
        if (ViewModel is not null) ViewModel.gameObject.SetActive(false);
    }
}

/// <summary>The main camera's link to the player object, which the level controller follows to the player character.</summary>
public sealed class CameraRig : Behaviour, ICameraController
{
    public GameObject? player { get; set; }
}
