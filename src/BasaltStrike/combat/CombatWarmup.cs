using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Compiles the combat kit's and the enemies' code while a mission is prepared, off the main loop.
/// Left to run on first use, the first decision, cover search or path of a fight compiles on the
/// main loop in the middle of play, and one such frame can cost ten times the whole AI budget.
/// The search loop is also run here until the runtime has made its faster code for it.
/// Once per process: compiled code stays.
/// </summary>
public static class CombatWarmup
{
    private static int _done;

    /// <summary>The engine's types the enemies call every frame: physics, motion, the transform.</summary>
    private static readonly Type[] EngineTypes =
        [typeof(StaticGrid), typeof(Physics), typeof(CharacterMotor), typeof(BallisticBody), typeof(Aabb), typeof(Transform), typeof(MathUtil)];

    /// <summary>
    /// Compiles every method of the combat kit (nested and compiler-made types too) and runs path
    /// searches on the mission's grid. Any thread; the second call returns at once.
    /// </summary>
    public static void Run(NavGrid nav, CoverMap cover)
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        foreach (var type in typeof(CombatDirector).Assembly.GetTypes())
            if (type.Namespace == typeof(CombatDirector).Namespace) Prepare(type);
        foreach (var type in EngineTypes) Prepare(type);
        Exercise();
        SearchPaths(nav, cover);
    }

    /// <summary>
    /// Long searches on a grid of the mission's own, so the search loop's faster code is made here,
    /// not in the middle of the first long chase. The grid and the searches are thrown away.
    /// </summary>
    private static void SearchPaths(NavGrid nav, CoverMap cover)
    {
        var walkable = new List<int>();
        for (var c = 0; c < nav.Count; c++)
            if (nav.IsWalkable(c)) walkable.Add(c);
        if (walkable.Count < 2) return;
        var paths = new PathFinder(nav) { Penalty = cover.Penalty };
        var request = new PathRequest();
        var rng = new Random(20240611);
        for (var i = 0; i < 48; i++)
        {
            paths.Request(request, nav.CellCenter(walkable[rng.Next(walkable.Count)]), nav.CellCenter(walkable[rng.Next(walkable.Count)]));
            for (var frames = 0; paths.Pending > 0 && frames < 1000; frames++) paths.Step(CombatDirector.PathBudgetPerFrame);
        }
    }

    /// <summary>
    /// Runs the rotation and vector maths once: the runtime's own code under them (the vectorised
    /// sine and cosine) is generic and compiled only when it first runs.
    /// </summary>
    private static void Exercise()
    {
        var q = MathUtil.FromEuler(new Vector3(10f, 20f, 30f));
        var e = MathUtil.ToEuler(q);
        var look = MathUtil.LookRotation(Vector3.Normalize(new Vector3(1f, 0.2f, 0.5f)), Vector3.UnitY);
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q * look)) * Matrix4x4.CreateTranslation(e);
        Matrix4x4.Invert(m, out var inverse);
        _sink = Vector3.Transform(Vector3.One, inverse).X + MathF.Atan2(e.X, e.Y) + MathF.Sin(e.Z) + MathF.Cos(e.Z);
    }

    // Keeps the exercise from being optimised away.
    private static float _sink;

    private static void Prepare(Type type)
    {
        // Open generic code has no one shape to compile; its uses are compiled where they are made.
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all)) Prepare(m);
        foreach (var c in type.GetConstructors(all)) Prepare(c);
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 || m.IsConstructor && m.IsStatic) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            // A method that cannot be compiled ahead is simply compiled when first called.
        }
    }
}
