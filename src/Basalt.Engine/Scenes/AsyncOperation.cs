namespace Basalt.Engine;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the content is prepared and stays
/// there while activation is held back; once allowed, the switch happens at the end of that
/// frame and <see cref="isDone"/> becomes true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition scene, int buildIndex)
    {
        Scene = scene;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Scene { get; }
    internal int BuildIndex { get; }
    internal object? Prepared;
    internal volatile bool PreparedReady;
    internal Task? Preparation;
    internal int FramesPending;
    private float _workerProgress; // written by the worker, read by the main loop

    internal float WorkerProgress
    {
        get => Volatile.Read(ref _workerProgress);
        set => Volatile.Write(ref _workerProgress, value);
    }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false, a prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal bool ReadyToActivate => PreparedReady && allowSceneActivation && !isDone;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
