using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// A mission's ammunition crates: walking up to one fills every carried gun's spare rounds back
/// to what it started the mission with, once per crate. The radar shows the ones left.
/// </summary>
public sealed class AmmoCrates
{
    public const float Reach = 1.6f;

    private readonly Vector3[] _at;
    private readonly GameObject?[] _visuals;
    private readonly bool[] _taken;

    public AmmoCrates(IReadOnlyList<Vector3> at, Func<Vector3, GameObject?>? build = null)
    {
        _at = [.. at];
        _visuals = new GameObject?[_at.Length];
        _taken = new bool[_at.Length];
        if (build is not null)
            for (var i = 0; i < _at.Length; i++) _visuals[i] = build(_at[i]);
    }

    public int Count => _at.Length;
    public Vector3 Position(int i) => _at[i];
    public bool Taken(int i) => _taken[i];

    /// <summary>One frame: a crate the living player stands at is opened.</summary>
    public void Tick(PlayerCharacter p)
    {
        if (p.IsDead) return;
        var me = p.transform.position;
        for (var i = 0; i < _at.Length; i++)
        {
            if (_taken[i]) continue;
            var d = _at[i] - me;
            if (d.X * d.X + d.Z * d.Z > Reach * Reach || MathF.Abs(d.Y) > 2f) continue;
            _taken[i] = true;
            _visuals[i]?.SetActive(false);
            Resupply(p.Weapons);
            p.PlayLocal(CombatSounds.Reload, 0.7f);
        }
    }

    /// <summary>Every carried gun's spare rounds back up to its mission start.</summary>
    public static void Resupply(WeaponManager w)
    {
        foreach (var slot in w.Slots)
            if (slot.carried && slot.Def is { } def && slot.Reserve < def.StartReserve) slot.Reserve = def.StartReserve;
    }
}
