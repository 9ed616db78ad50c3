/*
 * Prints where a mission's vertices come from, in two passes over one generated layout: first its
 * props summed by kind, then the static meshes that GameplayWorld prepares from it. Nothing is
 * drawn or timed.
 */
using System.Globalization;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Bench;

/// <summary>Where a mission's level vertices come from: each prop kind near and far, and the merged meshes.</summary>
internal static class MeshStats
{
    public static int Run(int front, int mission)
    {
        // The mission number counts from 1, while the catalogue lookup takes an index from 0.
        var def = MissionCatalog.Get(front, mission - 1)!;
        var layout = MissionLayout.Generate(def);
        var byKind = new Dictionary<string, (int n, long v, long t, long fv)>();
        foreach (var p in layout.Props)
        {
            // Sums are per placement: two props of 100 vertices sharing a mesh add 200.
            var m = Props.Get(p.Kind, p.Variant);
            var f = Props.GetFar(p.Kind, p.Variant);
            long v = 0, t = 0, fv = 0;
            foreach (var part in m.Parts) { v += part.Mesh.vertices.Length; t += part.Mesh.triangles.Length / 3; }
            foreach (var part in f.Parts) fv += part.Mesh.vertices.Length;
            var k = p.Kind.ToString();
            // A kind not seen before yields a zero tuple, so the addition needs no special case.
            byKind.TryGetValue(k, out var a);
            byKind[k] = (a.n + 1, a.v + v, a.t + t, a.fv + fv);
        }
        foreach (var (k, a) in byKind.OrderByDescending(x => x.Value.v))
            Console.WriteLine($"{k,-20} n {a.n,4} verts {a.v,7} tris {a.t,7} far verts {a.fv,7}");
        var prep = GameplayWorld.Prepare(layout, _ => { });
        long nearV = 0, farV = 0;
        // A mesh without a far version counts its near vertices in both totals.
        foreach (var c in prep.Statics) { nearV += c.Mesh.vertices.Length; farV += c.Far?.vertices.Length ?? c.Mesh.vertices.Length; }
        Console.WriteLine($"level meshes: {prep.Statics.Count}, {nearV} vertices near, {farV} with the far stand-ins");
        return 0;
    }
}
