using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Combat;

/// <summary>What a round strikes, as its impact shows it: sparks off metal, dust and grit off concrete and rock, a puff of sand, wood chips.</summary>
public enum ImpactSurface { Concrete, Rock, Metal, Sand, Wood }

/// <summary>Which surface each of a level's solid boxes is, worked out once while the mission is built.</summary>
public static class ImpactSurfaces
{
    /// <summary>The surface a box painted in this pattern is.</summary>
    public static ImpactSurface For(Pattern p) => p switch
    {
        Pattern.Basalt => ImpactSurface.Rock,
        Pattern.Sand or Pattern.Dirt or Pattern.Canvas or Pattern.Camouflage => ImpactSurface.Sand,
        Pattern.PaintedMetal or Pattern.Rust or Pattern.Container => ImpactSurface.Metal,
        Pattern.Wood => ImpactSurface.Wood,
        _ => ImpactSurface.Concrete,
    };

    /// <summary>The surface of an art-kit prop (its collider is a plain box with no paint of its own).</summary>
    public static ImpactSurface For(PropKind k) => k switch
    {
        PropKind.WoodCrate or PropKind.AmmoCrate or PropKind.CrateStack or PropKind.Watchtower or PropKind.Pine or PropKind.DeadTree => ImpactSurface.Wood,
        PropKind.SandbagWall or PropKind.SandbagArc => ImpactSurface.Sand,
        PropKind.Boulder or PropKind.BasaltColumns or PropKind.LavaCrack => ImpactSurface.Rock,
        PropKind.OilDrum or PropKind.ExplosiveBarrel or PropKind.Container or PropKind.Bollard or PropKind.LampPost or PropKind.Fence
            or PropKind.Shed or PropKind.Warehouse => ImpactSurface.Metal,
        _ => ImpactSurface.Concrete,
    };

    /// <summary>
    /// The surface of every solid block, in the order <see cref="MissionLayout.BuildGrid"/> adds them
    /// (so a static hit's box index reads it): painted boxes by their paint, prop colliders by their prop.
    /// </summary>
    public static ImpactSurface[] Of(MissionLayout layout)
    {
        var props = new (Aabb Box, PropKind Kind)[layout.Props.Count];
        for (var i = 0; i < props.Length; i++) props[i] = (layout.Props[i].Bounds, layout.Props[i].Kind);
        var list = new List<ImpactSurface>(layout.Blocks.Count);
        foreach (var b in layout.Blocks)
        {
            if (!b.Solid) continue;
            if (!b.Hidden) { list.Add(For(Surfaces.For(b.Color))); continue; }
            var kind = ImpactSurface.Concrete;
            foreach (var (box, k) in props)
                if (Vector3.DistanceSquared(box.Min, b.Box.Min) < 1e-4f && Vector3.DistanceSquared(box.Max, b.Box.Max) < 1e-4f) { kind = For(k); break; }
            list.Add(kind);
        }
        return [.. list];
    }

    /// <summary>The open ground of a front: grit and ash on the ridge, asphalt on the quays.</summary>
    public static ImpactSurface Ground(FrontTheme theme) => theme == FrontTheme.BasaltRidge ? ImpactSurface.Sand : ImpactSurface.Concrete;
}
