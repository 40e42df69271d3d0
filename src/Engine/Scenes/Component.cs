namespace Engine.Scenes;

/// <summary>A part of a scene object. Created by <see cref="GameObject.AddComponent{T}"/>, never with <c>new</c> alone.</summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;

    public GameObject GameObject
    {
        // The throw lives in its own method so this getter, read on every hot path, stays small enough to inline.
        get => gameObject ?? NotAttached();
        internal set => gameObject = value;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal bool Attached => gameObject is not null;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject is not null) gameObject.Name = value; }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called when the component's transform gets a new parent.</summary>
    internal virtual void OnParentChangedInternal() { }

    /// <summary>Runs on the original just before a copy takes over its serialized fields, so they hold what it shows.</summary>
    internal virtual void OnBeforeCopy() { }
}
