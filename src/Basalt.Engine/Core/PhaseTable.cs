using System.Collections.Concurrent;
using System.Reflection;

namespace Basalt.Engine;

/// <summary>
/// Which of FixedUpdate, Update and LateUpdate a behaviour type overrides, found by reflection
/// once per type. Only those behaviours are visited in each phase, so hundreds of props and hit
/// zones with no per-frame work cost nothing per frame.
/// </summary>
internal static class PhaseTable
{
    private static readonly ConcurrentDictionary<Type, Phases> ByType = new();

    internal static Phases Of(Behaviour b)
    {
        var phases = ByType.GetOrAdd(b.GetType(), Find);
        // A type may also say outright that it wants no per-frame calls.
        return b.WantsUpdate ? phases : Phases.None;
    }

    private static Phases Find(Type type)
    {
        var p = Phases.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) p |= Phases.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) p |= Phases.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) p |= Phases.LateUpdate;
        return p;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            // A method that hides the phase with "new" is not called by the engine; only overrides count.
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
