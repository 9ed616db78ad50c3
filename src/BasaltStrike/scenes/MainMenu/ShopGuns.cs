using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// The shop's display pieces: each gun on a holder that spins about the gun's middle, barrel
/// across the view, scaled so every gun fills the stand alike.
/// </summary>
public static class ShopGuns
{
    /// <summary>Length along the barrel that every gun is shown at, in metres of the display.</summary>
    public const float DisplayLength = 1.15f;

    /// <summary>Builds the models while the scene prepares, off the main loop.</summary>
    public static void Warm() => GunModels.Warm();

    public static GameObject Build(int index, Transform parent)
    {
        var holder = new GameObject(GunRecord.Shop[index].Name);
        holder.transform.SetParent(parent);
        holder.transform.localPosition = Vector3.Zero;
        holder.AddComponent<RotateGun>().posy = 24f;

        var model = GunModels.Get(index);
        var gun = model.Instantiate(holder.transform, GunRecord.Shop[index].Name + " Model");
        var length = MathF.Max(0.1f, MathF.Max(model.Size.Z, model.Size.X));
        var scale = DisplayLength / length;
        // Barrel (-Z in gun space) to the right of the screen, the middle of the gun on the axis.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        gun.transform.localRotation = turn;
        gun.transform.localScale = new Vector3(scale);
        gun.transform.localPosition = -Vector3.Transform(model.Center * scale, turn);
        return holder;
    }
}
