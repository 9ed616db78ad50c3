/*
 * Ties a component to its game object; transform, name and the lookups all go through gameObject,
 * which throws until AttachTo has run.
 */
namespace Basalt.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// AddComponent calls this after the constructor, so a component's constructor can't use
    /// gameObject.
    /// </summary>
    internal virtual void AttachTo(GameObject go) => _gameObject = go;
}
