/*
 * Carries behaviours through Awake, OnEnable, Start, the update passes, OnDisable and OnDestroy.
 * ComponentAdded lists a behaviour and Activate wakes it, at once or from EndBuild while a scene
 * is being built. Activate also queues it for RunStarts, which sets the StartDone flag that the
 * update passes require. Destroying marks objects and behaviours first; Compact drops them from
 * the lists afterwards. Script callbacks go through Safe and may re-enter these methods, so flags
 * are set before the calls and lists are copied or walked by index.
 */
namespace Basalt.Engine;

/// <summary>
/// Every object and behaviour alive in the process, in creation order, and the lifecycle
/// bookkeeping around them. Main loop only.
/// </summary>
internal static class World
{
    internal static readonly List<GameObject> Objects = [];
    internal static readonly List<Behaviour> Behaviours = [];
    private static readonly List<Behaviour> PendingStart = [];
    private static readonly List<EngineObject> DestroyQueue = [];
    private static readonly List<Behaviour> Scratch = [];
    private static readonly Stack<List<Behaviour>> ActivationLists = new();
    private static int _nextOrder;
    private static int _buildDepth;
    private static bool _behavioursRemoved;

    /// <summary>While a scene is being built, activation waits until every object exists.</summary>
    internal static bool Building => _buildDepth > 0;

    internal static void Register(GameObject go) => Objects.Add(go);

    internal static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // Order keeps growing as behaviours are removed, so a number is not handed out again until
        // Reset.
        b.Order = _nextOrder++;
        Behaviours.Add(b);
        if (!Building && b.gameObject.activeInHierarchy) Activate(b);
    }

    internal static void BeginBuild() => _buildDepth++;

    /// <summary>Delivers Awake and OnEnable to everything the build created, in creation order.</summary>
    internal static void EndBuild(int firstBehaviour)
    {
        // With nested builds only the outermost call activates, so its firstBehaviour, an index
        // into Behaviours, must also cover what the inner builds added.
        if (--_buildDepth > 0) return;
        // Count is read on each pass, so behaviours added by an Awake are visited too;
        // ComponentAdded has already activated those, and the flags in Activate make the second
        // visit harmless.
        for (var i = firstBehaviour; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (!b.IsDestroyed && b.gameObject.activeInHierarchy) Activate(b);
        }
    }

    internal static void Activate(Behaviour b)
    {
        if (!b.AwakeDone)
        {
            b.AwakeDone = true;
            b.gameObject.AwakeDone = true;
            Safe(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed or switched off its own object. A disabled behaviour still
            // gets Awake, because enabled is only checked after this.
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (!b.enabled || b.IsRunning) return;
        // Set before OnEnable so that a behaviour disabling itself there gets its OnDisable. It is
        // still queued below, but RunStarts skips it while it is not running.
        b.IsRunning = true;
        Safe(b, static x => x.OnEnable(), "OnEnable");
        if (!b.StartDone && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStart.Add(b);
        }
    }

    internal static void Deactivate(Behaviour b)
    {
        if (!b.IsRunning) return;
        b.IsRunning = false;
        Safe(b, static x => x.OnDisable(), "OnDisable");
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (Building) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    internal static void HierarchyActiveChanged(GameObject root, bool nowActive)
    {
        if (Building) return;
        // OnEnable/OnDisable may switch other objects, which re-enters here: each call gets its own list.
        var list = ActivationLists.Count > 0 ? ActivationLists.Pop() : new List<Behaviour>();
        // A snapshot, so handlers can reparent or add objects without disturbing the loop.
        root.GetComponentsInChildren(list, includeInactive: true);
        if (!nowActive) Scheduler.StopAllUnder(root);
        try
        {
            foreach (var b in list)
            {
                if (nowActive)
                {
                    // An earlier handler in this loop may have switched the object off again.
                    if (b.gameObject.activeInHierarchy) Activate(b);
                }
                else Deactivate(b);
            }
        }
        finally
        {
            list.Clear();
            ActivationLists.Push(list);
        }
    }

    /// <summary>Step 3: Start of everything that became active since the last frame.</summary>
    internal static void RunStarts()
    {
        // Starts may enable more behaviours; those wait for the next frame.
        var n = PendingStart.Count;
        for (var i = 0; i < n; i++)
        {
            var b = PendingStart[i];
            // Cleared before the checks, so a behaviour skipped because it is disabled can be
            // queued again by its next Activate.
            b.StartQueued = false;
            if (b.StartDone || b.IsDestroyed || !b.IsRunning) continue;
            b.StartDone = true;
            Safe(b, static x => x.Start(), "Start");
        }
        // New entries are appended behind the first n. If three are queued and the first Start
        // enables a fourth, three are removed and the fourth stays for the next call.
        PendingStart.RemoveRange(0, n);
    }

    internal static void RunFixedUpdates()
    {
        for (var i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            // Behaviours added during the pass are reached but skipped, since StartDone is not set
            // until RunStarts.
            if (b.StartDone && b.IsRunning) Safe(b, static x => x.FixedUpdate(), "FixedUpdate");
        }
    }

    internal static void RunUpdates()
    {
        for (var i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b.StartDone && b.IsRunning) Safe(b, static x => x.Update(), "Update");
        }
    }

    internal static void RunLateUpdates()
    {
        for (var i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b.StartDone && b.IsRunning) Safe(b, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    /// <summary>Step 9a: the destroys asked for during the frame.</summary>
    internal static void RunDeferredDestroys()
    {
        // A destroy may ask for more destroys; keep going until none are left.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            // Behaviour must be tested before its base Component, or it would miss OnDisable and
            // OnDestroy. An object queued twice is harmless: the second pass finds IsDestroyed
            // set.
            switch (DestroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Behaviour b: DestroyBehaviour(b); break;
                case Component c: c.IsDestroyed = true; break;
            }
        }
        DestroyQueue.Clear();
        Compact();
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Scheduler.StopAllUnder(go);
        Scratch.Clear();
        go.GetComponentsInChildren(Scratch, includeInactive: true);
        // Copied because a callback below may call DestroyNow again, which refills Scratch.
        var list = Scratch.ToArray();
        Scratch.Clear();
        // The whole subtree gets OnDisable before the first OnDestroy runs.
        foreach (var b in list) Deactivate(b);
        foreach (var b in list) DestroyBehaviour(b);
        MarkDestroyed(go);
        // Detached last, because StopAllUnder and the callbacks rely on the parent chain.
        go.transform.DetachFromParent();
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
    }

    private static void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Deactivate(b);
        // OnDestroy only reaches behaviours that were ever awake, as with objects never activated.
        if (b.AwakeDone) Safe(b, static x => x.OnDestroy(), "OnDestroy");
        b.IsDestroyed = true;
        // Cancelled after OnDestroy, so calls scheduled from inside it are dropped too.
        Scheduler.CancelInvoke(b, null);
        Scheduler.StopAll(b);
        _behavioursRemoved = true;
    }

    private static void Compact()
    {
        Objects.RemoveAll(static o => o.IsDestroyed);
        if (_behavioursRemoved)
        {
            Behaviours.RemoveAll(static b => b.IsDestroyed);
            _behavioursRemoved = false;
        }
    }

    /// <summary>Unloads the scene: every object not marked to survive is disabled and destroyed.</summary>
    internal static void DestroySceneObjects()
    {
        // Collected first, since callbacks in DestroyNow may create objects and change Objects
        // during the walk. Children go with their root, whatever their own SurvivesSceneLoads
        // says.
        var roots = new List<GameObject>();
        foreach (var o in Objects)
            if (o.transform.parent is null && !o.SurvivesSceneLoads && !o.IsDestroyed) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        Compact();
    }

    internal static GameObject? FindActive(string name)
    {
        // With duplicate names the earliest created active object wins.
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    private static void Safe(Behaviour b, Action<Behaviour> call, string phase)
    {
        try { call(b); }
        catch (Exception e)
        {
            // As in any engine: a faulty script logs and the frame goes on.
            Log.Error($"Exception in {b.GetType().Name}.{phase}: {e}");
        }
    }

    /// <summary>
    /// Forgets everything without delivering OnDisable or OnDestroy.
    /// </summary>
    internal static void Reset()
    {
        Objects.Clear();
        Behaviours.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        Scratch.Clear();
        _buildDepth = 0;
        _nextOrder = 0;
    }
}
