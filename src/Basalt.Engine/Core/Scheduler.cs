using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Basalt.Engine;

/// <summary>Timed routines and delayed calls; both count game time.</summary>
internal static class Scheduler
{
    private sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double DueAt;
        public bool Cancelled;
    }

    /// <summary>
    /// A wait counts as over when at most this much is left: frame deltas come in as floats
    /// (1/60 s is not exact in binary), and a delay of N seconds must not slip a whole frame
    /// because the sum fell a few nanoseconds short.
    /// </summary>
    internal const double DueTolerance = 1e-6;

    // Room for a scene's routines and calls up front, so starting one in play does not grow a list.
    private static readonly List<Routine> Routines = new(32);
    private static readonly List<DelayedCall> Calls = new(32);
    // Finished calls are reused: a game schedules the same few calls again and again (a kill banner's hide).
    // A few are made ahead, so even the first ones of a fight make nothing.
    private static readonly Stack<DelayedCall> FreeCalls = MakeFreeCalls();

    private const int SpareCalls = 16;

    private static Stack<DelayedCall> MakeFreeCalls()
    {
        var free = new Stack<DelayedCall>(32);
        for (var i = 0; i < SpareCalls; i++) free.Push(new DelayedCall());
        return free;
    }
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    internal static Routine Start(Behaviour owner, IEnumerator body) => Start(new Routine(owner, body));

    internal static Routine Start(Routine r)
    {
        MainLoop.AssertMainThread("StartCoroutine");
        if (r.Started) throw new InvalidOperationException("a routine starts once");
        r.Started = true;
        var owner = r.Owner;
        if (!owner.gameObject.activeInHierarchy)
        {
            // Inactive objects cannot run routines.
            r.IsFinished = true;
            return r;
        }
        Step(r);
        if (!r.IsFinished) Routines.Add(r);
        return r;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var r in Routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsFinished = true;
    }

    /// <summary>Routines stop when their object leaves the hierarchy.</summary>
    internal static void StopAllUnder(GameObject root)
    {
        foreach (var r in Routines)
        {
            if (r.IsFinished) continue;
            for (var t = r.Owner.transform; t is not null; t = t.parent)
            {
                if (ReferenceEquals(t.gameObject, root)) { r.IsFinished = true; break; }
            }
        }
    }

    internal static void Invoke(Behaviour owner, string name, float delay)
    {
        MainLoop.AssertMainThread("Invoke");
        // One bound delegate per behaviour and method, made on its first use. A call bound before is
        // found by its name alone: the first look-up by type and name in the shared table can make
        // the runtime's comparers for that key, and a kill banner's first hide in a fight must not.
        var bound = owner.BoundCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!bound.TryGetValue(name, out var call))
        {
            var method = Methods.GetOrAdd((owner.GetType(), name), static key => FindOperation(key.Item1, key.Item2));
            if (method is null)
            {
                Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
                return;
            }
            bound[name] = call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        }
        var c = FreeCalls.Count > 0 ? FreeCalls.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Name = name;
        c.Call = call;
        c.DueAt = Time.timeAsDouble + Math.Max(0f, delay);
        c.Cancelled = false;
        Calls.Add(c);
    }

    /// <summary>
    /// A parameterless instance method by name, searched up the class chain: reflection alone
    /// does not see private methods of base classes, and scripts often schedule those.
    /// </summary>
    private static MethodInfo? FindOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            // A delayed call has nowhere to put a result; those are no operations to schedule.
            if (m is not null) return m.ReturnType == typeof(void) ? m : null;
        }
        return null;
    }

    internal static void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var c in Calls)
            if (ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name)) c.Cancelled = true;
    }

    internal static bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var c in Calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Name == name) return true;
        return false;
    }

    /// <summary>Drops the finished and cancelled calls, in order, keeping them for reuse.</summary>
    private static void RemoveCancelledCalls()
    {
        var kept = 0;
        for (var i = 0; i < Calls.Count; i++)
        {
            var c = Calls[i];
            if (c.Cancelled)
            {
                c.Owner = null!;
                c.Call = null!;
                FreeCalls.Push(c);
            }
            else Calls[kept++] = c;
        }
        if (kept < Calls.Count) Calls.RemoveRange(kept, Calls.Count - kept);
    }

    /// <summary>Step 10 of the frame (README.md, "One frame"): due delayed calls, then due routines in start order.</summary>
    internal static void RunDue()
    {
        var now = Time.timeAsDouble + DueTolerance;
        // Calls scheduled while running (count fixed up front) wait for a later frame.
        var n = Calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = Calls[i];
            if (c.Cancelled || c.DueAt > now) continue;
            c.Cancelled = true;
            if (c.Owner.IsDestroyed) continue;
            try { c.Call(); }
            catch (Exception e)
            {
                // Like any script phase: a faulty call logs and the frame goes on.
                Log.Error($"Exception in {c.Owner.GetType().Name}.{c.Name}: {e}");
            }
        }
        RemoveCancelledCalls();

        n = Routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (r.IsFinished || !IsDue(r)) continue;
            Step(r);
        }
        Routines.RemoveAll(static r => r.IsFinished);
    }

    private static bool IsDue(Routine r)
    {
        if (r.ResumeFrame > Time.frameCount) return false;
        if (r.ResumeAtGameTime > Time.timeAsDouble + DueTolerance) return false;
        if (r.ResumeAtRealTime > Time.unscaledTimeAsDouble + DueTolerance) return false;
        if (r.ResumeAfter is { isDone: false }) return false;
        if (r.ResumeWhen is not null && !r.ResumeWhen()) return false;
        return true;
    }

    private static void Step(Routine r)
    {
        if (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy)
        {
            r.IsFinished = true;
            return;
        }
        r.ResumeAtGameTime = r.ResumeAtRealTime = double.NegativeInfinity;
        r.ResumeWhen = null;
        r.ResumeAfter = null;
        r.ResumeFrame = Time.frameCount + 1;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in routine of {r.Owner.GetType().Name}: {e}");
            r.IsFinished = true;
            return;
        }
        if (!more)
        {
            r.IsFinished = true;
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeAtGameTime = Time.timeAsDouble + w.Seconds;
                r.ResumeFrame = 0;
                break;
            case WaitForSecondsRealtime w:
                r.ResumeAtRealTime = Time.unscaledTimeAsDouble + w.Seconds;
                r.ResumeFrame = 0;
                break;
            case WaitUntil w:
                r.ResumeWhen = w.Condition;
                r.ResumeFrame = 0;
                break;
            case AsyncOperation op:
                r.ResumeAfter = op;
                r.ResumeFrame = 0;
                break;
        }
    }

    internal static void Reset()
    {
        Routines.Clear();
        Calls.Clear();
        FreeCalls.Clear();
        for (var i = 0; i < SpareCalls; i++) FreeCalls.Push(new DelayedCall());
    }
}
