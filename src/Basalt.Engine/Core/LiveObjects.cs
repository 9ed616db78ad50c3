namespace Basalt.Engine;

/// <summary>
/// Every object and behaviour alive in the process, in creation order, and the lifecycle
/// bookkeeping around them (README.md, "Lifecycle"). Main loop only.
/// </summary>
internal static class LiveObjects
{
    internal static readonly List<GameObject> Objects = [];
    internal static readonly List<Behaviour> Behaviours = [];

    // One list per phase, holding only the behaviours whose type defines that phase, in creation
    // order. A behaviour stays in them for its whole life; each visit checks that it is running.
    internal static readonly List<Behaviour> FixedUpdaters = [];
    internal static readonly List<Behaviour> Updaters = [];
    internal static readonly List<Behaviour> LateUpdaters = [];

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
        b.Order = _nextOrder++;
        Behaviours.Add(b);
        b.Phases = PhaseTable.Of(b);
        if ((b.Phases & Phases.FixedUpdate) != 0) FixedUpdaters.Add(b);
        if ((b.Phases & Phases.Update) != 0) Updaters.Add(b);
        if ((b.Phases & Phases.LateUpdate) != 0) LateUpdaters.Add(b);
        if (!Building && b.gameObject.activeInHierarchy) Activate(b);
    }

    internal static void BeginBuild() => _buildDepth++;

    /// <summary>Delivers Awake and OnEnable to everything the build created, in creation order.</summary>
    internal static void EndBuild(int firstBehaviour)
    {
        if (--_buildDepth > 0) return;
        for (var i = firstBehaviour; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (!b.IsDestroyed && b.gameObject.activeInHierarchy) Activate(b);
        }
    }

    internal static void Activate(Behaviour b)
    {
        if (b.Stage == LifeStage.Created)
        {
            b.Stage = LifeStage.Awake;
            b.gameObject.Stage = ObjectStage.Awake;
            Safe(b, static x => x.Awake(), "Awake");
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (!b.enabled) return;
        switch (b.Stage)
        {
            case LifeStage.Awake:
                b.Stage = LifeStage.Enabled;
                // A behaviour disabled and enabled again before its Start may be listed twice;
                // the second entry finds it running and passes.
                PendingStart.Add(b);
                break;
            case LifeStage.Disabled:
                b.Stage = LifeStage.Running;
                break;
            default:
                return; // already running, or destroyed
        }
        Safe(b, static x => x.OnEnable(), "OnEnable");
    }

    internal static void Deactivate(Behaviour b)
    {
        switch (b.Stage)
        {
            case LifeStage.Enabled: b.Stage = LifeStage.Awake; break;
            case LifeStage.Running: b.Stage = LifeStage.Disabled; break;
            default: return;
        }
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
        root.GetComponentsInChildren(list, includeInactive: true);
        if (!nowActive) Scheduler.StopAllUnder(root);
        try
        {
            foreach (var b in list)
            {
                if (nowActive)
                {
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

    /// <summary>Step 6 (README.md, "One frame"): Start of everything enabled since the last frame.</summary>
    internal static void RunStarts()
    {
        // Starts may enable more behaviours; those wait for the next frame.
        var n = PendingStart.Count;
        for (var i = 0; i < n; i++)
        {
            var b = PendingStart[i];
            // Disabled or destroyed before its turn: it is started when next enabled, or never.
            if (b.Stage != LifeStage.Enabled) continue;
            // Running from here on, so a Start that disables it delivers OnDisable as expected.
            b.Stage = LifeStage.Running;
            Safe(b, static x => x.Start(), "Start");
        }
        PendingStart.RemoveRange(0, n);
    }

    /// <summary>Step 7: one fixed step.</summary>
    internal static void RunFixedUpdates()
    {
        for (var i = 0; i < FixedUpdaters.Count; i++)
        {
            var b = FixedUpdaters[i];
            if (b.Stage == LifeStage.Running) Safe(b, static x => x.FixedUpdate(), "FixedUpdate");
        }
    }

    /// <summary>Step 9.</summary>
    internal static void RunUpdates()
    {
        for (var i = 0; i < Updaters.Count; i++)
        {
            var b = Updaters[i];
            if (b.Stage == LifeStage.Running) Safe(b, static x => x.Update(), "Update");
        }
    }

    /// <summary>Step 11.</summary>
    internal static void RunLateUpdates()
    {
        for (var i = 0; i < LateUpdaters.Count; i++)
        {
            var b = LateUpdaters[i];
            if (b.Stage == LifeStage.Running) Safe(b, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    /// <summary>Step 13: the destroys asked for during the frame.</summary>
    internal static void RunDeferredDestroys()
    {
        // A destroy may ask for more destroys; keep going until none are left.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Behaviour b: DestroyBehaviour(b); break;
                case Component c: c.MarkDestroyed(); break;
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
        var list = Scratch.ToArray();
        Scratch.Clear();
        foreach (var b in list) Deactivate(b);
        foreach (var b in list) DestroyBehaviour(b);
        MarkDestroyed(go);
        go.transform.DetachFromParent();
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.Stage = ObjectStage.Destroyed;
        go.MarkDestroyed();
        foreach (var c in go.Components) c.MarkDestroyed();
        foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
    }

    private static void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Deactivate(b);
        // OnDestroy only reaches behaviours that were ever awake, as with objects never activated.
        if (b.IsAwake) Safe(b, static x => x.OnDestroy(), "OnDestroy");
        b.MarkDestroyed();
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
            FixedUpdaters.RemoveAll(static b => b.IsDestroyed);
            Updaters.RemoveAll(static b => b.IsDestroyed);
            LateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _behavioursRemoved = false;
        }
    }

    /// <summary>Unloads the scene: every object not marked to survive is disabled and destroyed.</summary>
    internal static void DestroySceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in Objects)
            if (o.transform.parent is null && !o.SurvivesSceneLoads && !o.IsDestroyed) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        Compact();
    }

    internal static GameObject? FindActive(string name)
    {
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

    internal static void Reset()
    {
        Objects.Clear();
        Behaviours.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        Scratch.Clear();
        _buildDepth = 0;
        _nextOrder = 0;
        _behavioursRemoved = false;
    }
}
