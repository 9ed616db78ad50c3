using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>One entry of the weapon list: the gun it holds (if any), whether the player carries it, and its rounds.</summary>
public sealed class WeaponSlot(GunDef? def, int shopIndex)
{
    public GunDef? Def { get; } = def;
    public int ShopIndex { get; } = shopIndex;
    public bool carried;
    public int Magazine = def?.Magazine ?? 0;
    public int Reserve = def?.StartReserve ?? 0;
}

/// <summary>
/// The player's weapons: an ordered list of 16 slots with carried flags and a selection. The
/// shop's eight guns sit in slots 12, 10, 8, 9, 13, 11, 15, 14 and the sidearm in slot 2. The
/// gun in hand is Ready, Firing, Reloading (no fire; switching cancels; the magazine fills only
/// when the reload completes) or switching (lowered, then raised).
/// </summary>
public sealed class WeaponManager : Behaviour
{
    public const float LowerTime = 0.25f;
    public const float RaiseTime = 0.35f;
    public const int BurstRounds = 3;

    /// <summary>The slot looked at first when play starts: carried already, it is taken as it is.</summary>
    public int firstSlot;

    /// <summary>The shop gun (0 to 7) the player takes into this mission, handed over when the mission is built.</summary>
    public int startingGun;

    public readonly WeaponSlot[] Slots = new WeaponSlot[GunCatalog.SlotCount];

    public int Selected { get; private set; } = -1;
    public WeaponState State { get; private set; } = WeaponState.Ready;
    public bool Aiming { get; private set; }
    public float AimBlend { get; private set; }
    public float Bloom { get; private set; }
    public float ReloadProgress => State == WeaponState.Reloading && Current?.Def is { } s ? 1f - _timer / s.ReloadSeconds : 0f;

    /// <summary>View kick from the last shots, degrees of pitch; the player's view adds and recovers it.</summary>
    public float RecoilKick { get; private set; }

    public WeaponSlot? Current => Selected >= 0 ? Slots[Selected] : null;

    private int _pending = -1;
    private float _timer;
    private float _cooldown;
    private int _burstLeft;
    private bool _started;
    private readonly Random _rng = new(12345);

    public WeaponManager()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var shop = Array.IndexOf(GunCatalog.ShopSlots, i);
            Slots[i] = new WeaponSlot(GunCatalog.ForSlot(i), shop);
        }
    }

    protected override void Start() => GiveStartingGun();

    /// <summary>
    /// The starting gun: a weapon in the configured first slot that is carried already is
    /// selected and the shop's choice ignored; otherwise the sidearm in slot 2 is marked carried
    /// and selected, then the slot of <see cref="startingGun"/> is marked and selected.
    /// A selection outside 0 to 7 marks and selects nothing, not even the sidearm.
    /// </summary>
    public void GiveStartingGun()
    {
        if (_started) return;
        _started = true;
        if (firstSlot >= 0 && firstSlot < Slots.Length && Slots[firstSlot].carried)
        {
            SelectNow(firstSlot);
            return;
        }
        var slot = GunCatalog.SlotForShopIndex(startingGun);
        if (slot < 0) return;
        Slots[GunCatalog.SidearmSlot].carried = true;
        SelectNow(GunCatalog.SidearmSlot);
        Slots[slot].carried = true;
        SelectNow(slot);
    }

    private void SelectNow(int slot)
    {
        Selected = slot;
        State = WeaponState.Ready;
        _pending = -1;
        _timer = 0f;
        Bloom = 0f;
    }

    /// <summary>Asks for another carried slot: the gun in hand is lowered, then the new one raised. A reload in progress is cancelled.</summary>
    public bool SwitchTo(int slot)
    {
        if (slot < 0 || slot >= Slots.Length || !Slots[slot].carried || Slots[slot].Def is null) return false;
        if (slot == Selected && State is not (WeaponState.Lowering or WeaponState.Raising)) return false;
        _pending = slot;
        _burstLeft = 0;
        if (Selected < 0) { Selected = slot; State = WeaponState.Raising; _timer = RaiseTime; _pending = -1; return true; }
        if (State != WeaponState.Lowering)
        {
            State = WeaponState.Lowering;
            _timer = LowerTime;
        }
        return true;
    }

    /// <summary>A carried slot with rounds left, the sidearm before any other, or -1.</summary>
    private int WithRounds()
    {
        static bool HasRounds(WeaponSlot s) => s.carried && s.Def is not null && s.Magazine + s.Reserve > 0;
        if (HasRounds(Slots[GunCatalog.SidearmSlot])) return GunCatalog.SidearmSlot;
        for (var i = 0; i < Slots.Length; i++)
            if (i != Selected && HasRounds(Slots[i])) return i;
        return -1;
    }

    /// <summary>The carried slots in list order, for number keys and the wheel.</summary>
    public int CarriedSlot(int ordinal)
    {
        var k = 0;
        for (var i = 0; i < Slots.Length; i++)
            if (Slots[i].carried && Slots[i].Def is not null && k++ == ordinal) return i;
        return -1;
    }

    public int CarriedCount
    {
        get
        {
            var k = 0;
            foreach (var s in Slots) if (s.carried && s.Def is not null) k++;
            return k;
        }
    }

    public bool StartReload()
    {
        if (Current is not { Def: { } def } slot || State != WeaponState.Ready) return false;
        if (slot.Magazine >= def.Magazine || slot.Reserve <= 0) return false;
        State = WeaponState.Reloading;
        _timer = def.ReloadSeconds;
        _burstLeft = 0;
        Aiming = false;
        return true;
    }

    /// <summary>Spread in degrees right now, before the stance.</summary>
    public float Spread(bool moving, bool crouched)
    {
        if (Current?.Def is not { } def) return 0f;
        var s = def.BaseSpread * MathUtil.Lerp(1f, 0.4f, AimBlend) + Bloom;
        if (moving) s *= 1.6f;
        if (crouched) s *= 0.8f;
        return MathF.Min(s, def.MaxSpread * (moving ? 1.6f : 1f));
    }

    /// <summary>One frame: switching, reloading, aiming and the trigger. Returns the rounds fired.</summary>
    public int Tick(float dt, bool playing, PlayerControls c, PlayerCharacter player)
    {
        _cooldown -= dt;
        RecoilKick = MathF.Max(0f, RecoilKick - dt * (8f + RecoilKick * 6f));
        var def = Current?.Def;
        // Bloom fades back only while the gun is not firing.
        if (def is not null && _cooldown < -0.05f) Bloom = MathF.Max(0f, Bloom - dt * (4f + def.BaseSpread * 2f));

        switch (State)
        {
            case WeaponState.Lowering:
                _timer -= dt;
                if (_timer <= 0f)
                {
                    if (_pending >= 0) Selected = _pending;
                    _pending = -1;
                    State = WeaponState.Raising;
                    _timer = RaiseTime;
                    Bloom = 0f;
                }
                break;
            case WeaponState.Raising:
                _timer -= dt;
                if (_timer <= 0f) State = WeaponState.Ready;
                break;
            case WeaponState.Reloading:
                _timer -= dt;
                if (_timer <= 0f && Current is { Def: { } rs } slot)
                {
                    var need = rs.Magazine - slot.Magazine;
                    var take = Math.Min(need, slot.Reserve);
                    slot.Magazine += take;
                    slot.Reserve -= take;
                    State = WeaponState.Ready;
                }
                break;
            case WeaponState.Firing:
                if (_cooldown <= 0f) State = WeaponState.Ready;
                break;
        }

        if (!playing)
        {
            Aiming = false;
            AimBlend = MathF.Max(0f, AimBlend - dt * 6f);
            _burstLeft = 0;
            return 0;
        }

        // An empty gun gives way by itself, to the sidearm first, as a player would reach for it.
        if (State == WeaponState.Ready && _pending < 0 && Current is { Def: not null, Magazine: 0, Reserve: 0 } && WithRounds() is var full and >= 0)
            SwitchTo(full);

        // Switching: number keys pick the carried guns in list order, the wheel steps through them.
        var number = c.NumberKey;
        if (number > 0 && CarriedSlot(number - 1) is var ns and >= 0) SwitchTo(ns);
        var step = c.WeaponStep;
        if (step != 0 && CarriedCount > 1)
        {
            var target = _pending >= 0 ? _pending : Selected;
            var n = CarriedCount;
            var ord = 0;
            for (var i = 0; i < n; i++) if (CarriedSlot(i) == target) ord = i;
            SwitchTo(CarriedSlot(((ord + step) % n + n) % n));
        }
        if (c.Reload) StartReload();

        Aiming = c.Aim && State is WeaponState.Ready or WeaponState.Firing && def is not null;
        AimBlend = Math.Clamp(AimBlend + (Aiming ? dt * 7f : -dt * 7f), 0f, 1f);

        if (def is null || Current is not { } cur) return 0;
        var wantsFire = def.FullAuto ? c.Fire : c.FirePressed;
        if (def.Kind == GunKind.Burst && c.FirePressed && _burstLeft <= 0 && State == WeaponState.Ready) _burstLeft = BurstRounds;
        if (def.Kind == GunKind.Burst) wantsFire = _burstLeft > 0;
        if (!wantsFire || _cooldown > 0f || State is not (WeaponState.Ready or WeaponState.Firing)) return 0;
        if (cur.Magazine <= 0)
        {
            _burstLeft = 0;
            if (!StartReload() && c.FirePressed) player.PlayLocal(CombatSounds.DryFire, 0.6f);
            return 0;
        }

        cur.Magazine--;
        if (_burstLeft > 0) _burstLeft--;
        // A burst fires fast within itself and rests between bursts.
        _cooldown = def.Kind == GunKind.Burst ? (_burstLeft > 0 ? def.Interval * 0.8f : 0.28f) : def.Interval;
        State = WeaponState.Firing;
        var spread = Spread(player.IsMoving, player.IsCrouched);
        Bloom = MathF.Min(def.MaxSpread - def.BaseSpread, Bloom + def.BloomPerShot);
        RecoilKick += def.Recoil * (Aiming ? 0.6f : 1f);
        player.Shoot(def, cur.ShopIndex, spread, _rng);
        if (cur.Magazine == 0 && cur.Reserve > 0) _burstLeft = 0;
        return def.Pellets;
    }

    /// <summary>A direction inside the spread cone about <paramref name="forward"/>, uniform over the cone's disc.</summary>
    public static Vector3 SpreadDirection(Vector3 forward, Vector3 up, float spreadDeg, Random rng)
    {
        if (spreadDeg <= 0f) return forward;
        var r = MathF.Sqrt((float)rng.NextDouble()) * MathF.Tan(spreadDeg * MathUtil.Deg2Rad);
        var a = (float)rng.NextDouble() * MathF.Tau;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var u = Vector3.Cross(right, forward);
        return Vector3.Normalize(forward + right * (MathF.Cos(a) * r) + u * (MathF.Sin(a) * r));
    }
}
