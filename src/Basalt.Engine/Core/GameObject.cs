namespace Basalt.Engine;

/// <summary>A node of the scene tree: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;

    internal bool SurvivesSceneLoads;

    /// <summary>Where this object is in its life.</summary>
    public ObjectStage Stage { get; internal set; }

    /// <summary>Creates an object with a 3D transform in the current scene.</summary>
    public GameObject(string name) : this(name, rect: false) { }

    public GameObject(string name, bool rect)
    {
        MainLoop.AssertMainThread("new GameObject");
        _name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.AttachTo(this);
        _components.Add(transform);
        LiveObjects.Register(this);
    }

    /// <summary>Creates a UI object (with a rect transform) under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent)
    {
        var go = new GameObject(name, rect: true);
        if (parent is not null) go.transform.SetParent(parent);
        return go;
    }

    public override string name { get => _name; set => _name = value; }

    public Transform transform { get; }

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{this} has no rect transform");

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        MainLoop.AssertMainThread("GameObject.SetActive");
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive) LiveObjects.HierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        MainLoop.AssertMainThread("GameObject.AddComponent");
        var c = new T();
        c.AttachTo(this);
        _components.Add(c);
        LiveObjects.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        if (GetComponent<T>() is { } own) return own;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(result, includeInactive);
    }

    internal List<Component> Components => _components;

    /// <summary>Finds an active object by name, in every loaded scene and among the survivors.</summary>
    public static GameObject? Find(string name)
    {
        MainLoop.AssertMainThread("GameObject.Find");
        return LiveObjects.FindActive(name);
    }

    /// <summary>Marks a root object (and so its subtree) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        go.transform.root.gameObject.SurvivesSceneLoads = true;
    }
}
