namespace Basalt.Engine;

/// <summary>
/// What a scene editor would save for one scene: how to build its objects. Heavy content
/// (meshes, level data, texture pixels) is made in <see cref="Prepare"/>, which an
/// asynchronous load runs on a worker thread; the build it returns runs on the main loop.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>
    /// Thread-free preparation: touch no scene object here. Report progress from 0 to 1.
    /// Returns the build to run on the main loop, holding whatever was prepared for it; a scene
    /// with nothing to prepare returns its plain <see cref="Build"/>.
    /// </summary>
    public virtual Action Prepare(Action<float> reportProgress) => Build;

    /// <summary>Creates the scene's objects with nothing prepared: after a synchronous load, or when the preparation failed.</summary>
    protected abstract void Build();

    internal void BuildWithNothingPrepared() => Build();
}
