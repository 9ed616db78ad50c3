namespace Basalt.Engine;

/// <summary>Loads scenes by name or build position, synchronously or asynchronously.</summary>
public static class SceneManager
{
    private static readonly List<SceneDefinition> BuildOrder = [];
    private static readonly List<AsyncOperation> AsyncLoads = [];
    private static (SceneDefinition Def, int Index)? _pendingSync;
    private static Scene _active = new("", -1);

    /// <summary>Raised on the main loop right after a scene's objects are built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => BuildOrder.Count;

    public static Scene GetActiveScene() => _active;

    /// <summary>Registers the scenes of the build, in build order (0 is the first scene).</summary>
    public static void SetBuildOrder(IEnumerable<SceneDefinition> scenes)
    {
        BuildOrder.Clear();
        BuildOrder.AddRange(scenes);
    }

    /// <summary>Builds the first scene at once, before the first frame (host start-up).</summary>
    public static void Boot(int buildIndex = 0)
    {
        MainLoop.AssertMainThread("SceneManager.Boot");
        if (Valid(buildIndex)) Activate(BuildOrder[buildIndex], buildIndex, build: null, op: null);
    }

    public static void LoadScene(string name)
    {
        var i = IndexOf(name);
        if (i >= 0) LoadScene(i);
    }

    /// <summary>Replaces the scene at the end of this frame; the caller's remaining steps still run.</summary>
    public static void LoadScene(int buildIndex)
    {
        MainLoop.AssertMainThread("SceneManager.LoadScene");
        if (!Valid(buildIndex)) return;
        _pendingSync = (BuildOrder[buildIndex], buildIndex);
    }

    public static AsyncOperation? LoadSceneAsync(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? LoadSceneAsync(i) : null;
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        MainLoop.AssertMainThread("SceneManager.LoadSceneAsync");
        if (!Valid(buildIndex)) return null;
        var op = new AsyncOperation(BuildOrder[buildIndex], buildIndex) { HeldForDeadline = PreparationDeadlineFrames is not null };
        AsyncLoads.Add(op);
        op.Preparation = Task.Run(() =>
        {
            Action? build = null;
            var failed = false;
            try
            {
                build = op.Scene.Prepare(p => op.WorkerProgress = Math.Clamp(p, 0f, 1f));
            }
            catch (Exception e)
            {
                // The scene's plain build prepares for itself, so the load still completes.
                Log.Error($"Preparing scene \"{op.Scene.Name}\" failed: {e.Message}");
                failed = true;
            }
            op.FinishPreparation(build, failed);
        });
        return op;
    }

    /// <summary>
    /// Headless frames are not paced by a clock, so a worker could fall arbitrarily far behind the
    /// virtual timeline. When set, a load started then is prepared after exactly this many frames:
    /// its worker is waited for there if it is still running, and a worker that finished sooner is
    /// not seen sooner, so the run is the same on a fast machine, a slow one or a loaded one.
    /// Windowed hosts leave it unset: there a load is ready the frame its worker finishes.
    /// </summary>
    public static int? PreparationDeadlineFrames { get; set; }

    /// <summary>Step 5 (README.md, "One frame"): publish the workers' progress to the main loop.</summary>
    internal static void PollAsyncLoads()
    {
        foreach (var op in AsyncLoads)
        {
            if (op.state != LoadState.Preparing) { op.progress = 0.9f; continue; }
            if (op.HeldForDeadline)
            {
                var deadline = Math.Max(1, PreparationDeadlineFrames ?? 1);
                if (++op.FramesPending >= deadline)
                {
                    op.Preparation?.Wait();
                    op.PublishPrepared();
                    op.progress = 0.9f;
                }
                else op.progress = 0.9f * op.FramesPending / deadline;
                continue;
            }
            if (++op.FramesPending >= PreparationDeadlineFrames) op.Preparation?.Wait();
            op.progress = op.state == LoadState.Prepared ? 0.9f : Math.Min(0.9f, op.WorkerProgress * 0.9f);
        }
    }

    /// <summary>Step 14: a synchronous load first, else an asynchronous one that may activate.</summary>
    internal static void ApplyPendingChange()
    {
        if (_pendingSync is { } sync)
        {
            _pendingSync = null;
            Activate(sync.Def, sync.Index, build: null, op: null);
            return;
        }
        for (var i = 0; i < AsyncLoads.Count; i++)
        {
            var op = AsyncLoads[i];
            if (!op.ReadyToActivate) continue;
            AsyncLoads.RemoveAt(i);
            Activate(op.Scene, op.BuildIndex, op.Build, op);
            return;
        }
    }

    /// <summary>Replaces the active scene by <paramref name="def"/>, built by its prepared build or, without one, by its plain build.</summary>
    private static void Activate(SceneDefinition def, int index, Action? build, AsyncOperation? op)
    {
        LiveObjects.DestroySceneObjects();
        _active = new Scene(def.Name, index);
        var first = LiveObjects.Behaviours.Count;
        LiveObjects.BeginBuild();
        try
        {
            if (build is not null) build();
            else def.BuildWithNothingPrepared();
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{def.Name}\" failed: {e}");
        }
        finally
        {
            LiveObjects.EndBuild(first);
        }
        if (op is not null) Guard(() => op.Complete(), "completed");
        if (sceneLoaded is { } handlers)
        {
            // One faulty handler neither escapes the frame nor keeps the others from hearing of the load.
            foreach (var h in handlers.GetInvocationList())
                Guard(() => ((Action<Scene>)h)(_active), "sceneLoaded");
        }
    }

    private static void Guard(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Exception in {what} handler of scene \"{_active.name}\": {e}"); }
    }

    private static int IndexOf(string name)
    {
        for (var i = 0; i < BuildOrder.Count; i++)
            if (BuildOrder[i].Name == name) return i;
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
        return -1;
    }

    private static bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < BuildOrder.Count) return true;
        Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {BuildOrder.Count} scenes");
        return false;
    }

    internal static void Reset()
    {
        BuildOrder.Clear();
        AsyncLoads.Clear();
        _pendingSync = null;
        _active = new Scene("", -1);
        sceneLoaded = null;
        PreparationDeadlineFrames = null;
    }
}
