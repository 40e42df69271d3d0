namespace Engine.Scenes;

/// <summary>
/// A scene object: a name, a <see cref="Transform"/>, a layer, an active flag and ordered components.
/// A new object is a root of the scene being built, else of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy = true;
    /// <summary>Whether enable callbacks have been delivered for this object (active in a live scene).</summary>
    internal bool lifeActive;
    internal Scene? scene;
    string name;
    int layer;

    public GameObject(string name = "GameObject", params Type[] componentTypes) : this(name, SceneManager.CreationScene, componentTypes) { }

    internal GameObject(string name, Scene? scene, params Type[] componentTypes)
    {
        this.name = name;
        var transformType = componentTypes.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        Transform = (Transform)Activator.CreateInstance(transformType)!;
        Transform.GameObject = this;
        components.Add(Transform);
        this.scene = scene;
        scene?.roots.Add(this);
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
        EngineRuntime.RefreshTree(this);
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object belongs to; null for object templates.</summary>
    public Scene? Scene => scene is { IsTemplateHolder: false } ? scene : null;

    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && Alive;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        EngineRuntime.RefreshTree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException($"'{Name}' already has a transform.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.GameObject = this;
        components.Add(c);
        if (c is Behaviour b) EngineRuntime.RefreshBehaviour(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.Alive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && c.Alive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.Alive) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or a descendant, depth-first pre-order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth-first pre-order, this object first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!Alive || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in components)
            if (c is T t && c.Alive) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void SetSceneRecursive(Scene? target)
    {
        scene = target;
        foreach (var c in Transform.children) c.GameObject.SetSceneRecursive(target);
    }

    internal bool IsLive => scene is { IsLive: true } && Alive;

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
