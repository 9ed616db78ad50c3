namespace Basalt.Engine;

/// <summary>
/// What a scene editor would save for one scene: how to build its objects. Heavy content
/// (meshes, level data, texture pixels) is made in <see cref="Prepare"/>, which an
/// asynchronous load runs on a worker thread; <see cref="Build"/> runs on the main loop.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>
    /// Thread-free preparation: touch no scene object here. Report progress from 0 to 1.
    /// Returns whatever <see cref="Build"/> needs; null when there is nothing to prepare.
    /// </summary>
    public virtual object? Prepare(Action<float> reportProgress) => null;

    /// <summary>Creates the scene's objects. <paramref name="prepared"/> is null after a synchronous load.</summary>
    public abstract void Build(object? prepared);
}
