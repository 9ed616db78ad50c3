namespace Basalt.Engine;

/// <summary>
/// A scene whose preparation hands its build a typed result: <see cref="PrepareContent"/> makes
/// it (on a worker thread for an asynchronous load), <see cref="BuildContent"/> receives it. A
/// synchronous load prepares on the main loop first, so the build always has its content.
/// </summary>
public abstract class SceneDefinition<TContent> : SceneDefinition
{
    /// <summary>Thread-free preparation: touch no scene object here. Report progress from 0 to 1.</summary>
    protected abstract TContent PrepareContent(Action<float> reportProgress);

    /// <summary>Creates the scene's objects from the prepared content, on the main loop.</summary>
    protected abstract void BuildContent(TContent content);

    public sealed override Action Prepare(Action<float> reportProgress)
    {
        var content = PrepareContent(reportProgress);
        return () => BuildContent(content);
    }

    protected sealed override void Build() => BuildContent(PrepareContent(static _ => { }));
}
