namespace Basalt.Engine;

/// <summary>Where an asynchronous scene load is. README.md, "Scenes", has the whole road.</summary>
public enum LoadState
{
    /// <summary>The scene's content is being made on a worker thread; progress rises to 0.9.</summary>
    Preparing,

    /// <summary>Content ready (or its preparation failed and the build will make it); waiting for activation.</summary>
    Prepared,

    /// <summary>The scene is active; <see cref="AsyncOperation.completed"/> has been raised.</summary>
    Done,
}

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the content is prepared and stays
/// there while activation is held back; once allowed, the switch happens at the end of that
/// frame and <see cref="isDone"/> becomes true.
/// </summary>
public sealed class AsyncOperation
{
    private int _state; // a LoadState; the worker moves it from Preparing to Prepared
    private float _workerProgress; // written by the worker, read by the main loop

    internal AsyncOperation(SceneDefinition scene, int buildIndex)
    {
        Scene = scene;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Scene { get; }
    internal int BuildIndex { get; }
    /// <summary>The worker's build, holding what it prepared; null until prepared, or when the preparation failed.</summary>
    internal Action? Build;
    internal Task? Preparation;
    internal int FramesPending;

    /// <summary>
    /// On a virtual clock the worker's finish is not published by the worker: the main loop
    /// publishes it at a fixed frame, so a run does not depend on how fast the machine prepared it.
    /// </summary>
    internal bool HeldForDeadline;
    private int _workerDone;

    /// <summary>The worker has finished, whether or not the main loop has been told.</summary>
    internal bool WorkerDone => Volatile.Read(ref _workerDone) != 0;

    /// <summary>The stage of the load. Read it on the main loop; it changes between frames only as seen from there.</summary>
    public LoadState state => (LoadState)Volatile.Read(ref _state);

    /// <summary>The worker's preparation threw; the scene is still built, without prepared content.</summary>
    public bool preparationFailed { get; private set; }

    internal float WorkerProgress
    {
        get => Volatile.Read(ref _workerProgress);
        set => Volatile.Write(ref _workerProgress, value);
    }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone => state == LoadState.Done;

    /// <summary>While false, a prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal bool ReadyToActivate => state == LoadState.Prepared && allowSceneActivation;

    public event Action<AsyncOperation>? completed;

    /// <summary>Worker side: the content is made (or failed); the main loop may activate it now.</summary>
    internal void FinishPreparation(Action? build, bool failed)
    {
        Build = build;
        preparationFailed = failed;
        WorkerProgress = 1f;
        // Publishes the fields above with it: whoever reads Build sees them.
        Volatile.Write(ref _workerDone, 1);
        if (!HeldForDeadline) Volatile.Write(ref _state, (int)LoadState.Prepared);
    }

    /// <summary>Main loop, on a virtual clock: the worker has been waited for; the load is prepared from this frame on.</summary>
    internal void PublishPrepared() => Volatile.Write(ref _state, (int)LoadState.Prepared);

    internal void Complete()
    {
        progress = 1f;
        Volatile.Write(ref _state, (int)LoadState.Done);
        completed?.Invoke(this);
    }
}
