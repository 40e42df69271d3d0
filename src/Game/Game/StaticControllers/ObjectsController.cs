using Data.World;
using Engine.Scenes;
using Engine.UI;
using Norvane.Helpers.Singletons;

namespace Game.StaticControllers;

/// <summary>
/// The pool of the world's frequent visuals (walkers, cars, bubbles, money labels and bursts, effects),
/// one list per object template. An instance is free while its <see cref="IActiveObject.IsActive"/> is
/// false, so handing one back is just hiding it; no instance is destroyed during play, and every one
/// survives scene loads. Lists only grow to the most instances of a template ever shown at once.
/// </summary>
public sealed class ObjectsController : SingletonBehaviour<ObjectsController>, IObjectPool
{
    /// <summary>The interface canvas that instances of interface-element templates are placed under.</summary>
    public Canvas? canvas;

    readonly Dictionary<Component, List<Component>> objects = new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        Data.World.Customers.Pool = this;
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        if (Data.World.Customers.Pool == this) Data.World.Customers.Pool = null;
        base.OnDestroy();
    }

    void OnActiveSceneChanged(Scene previous, Scene next) => Clear();

    /// <summary>
    /// A free instance of <paramref name="template"/> (still hidden: the caller shows it), or a new hidden
    /// one when every instance is in use. Null without a template, or when the free instance found is not a <typeparamref name="T"/>.
    /// </summary>
    public T? Get<T>(Component? template) where T : class, IActiveObject
    {
        if (!template.IsAlive()) return null;
        if (!objects.TryGetValue(template!, out var list))
        {
            list = new List<Component>();
            objects[template!] = list;
        }

        foreach (var instance in list)
        {
            if (!instance.IsAlive()) continue;
            if (!((IActiveObject)instance).IsActive) return instance as T;
        }

        var made = Instantiate(template!, IsInterfaceElement(template!) ? canvas.OrNull()?.Transform : null);
        DontDestroyOnLoad(made.GameObject);
        Free(made, detach: false);
        list.Add(made);
        return made as T;
    }

    /// <summary>Plays a pooled effect at <paramref name="position"/> until it ends by itself; none without a template.</summary>
    public Effect? ShowEffect(Effect? effectTemplate, System.Numerics.Vector3 position)
    {
        var effect = Get<Effect>(effectTemplate);
        if (effect is null) return null;
        effect.Transform.Position = position;
        effect.Show(float.MaxValue);
        return effect;
    }

    /// <summary>An element laid out on a canvas, but not a canvas root of its own.</summary>
    static bool IsInterfaceElement(Component template) =>
        template.Transform is RectTransform && template.GetComponent<CanvasScaler>() is null;

    /// <summary>A free copy of a template object, by its pooled component; none when the template has none.</summary>
    public GameObject? Get(GameObject? template) =>
        template.IsAlive() && template!.GetComponent<IActiveObject>() is Component pooled ? (Get<IActiveObject>(pooled) as Component)?.GameObject : null;

    /// <summary>The template whose list holds <paramref name="instance"/>, or null.</summary>
    public T? PrefabOf<T>(Component? instance) where T : class
    {
        if (instance is null) return null;
        foreach (var (template, list) in objects)
            if (list.Contains(instance)) return template as T;
        return null;
    }

    /// <summary>Hands every instance back: destroyed ones leave their lists, the others are hidden, marked free and detached.</summary>
    public void Clear()
    {
        foreach (var list in objects.Values)
        {
            list.RemoveAll(instance => !instance.IsAlive());
            foreach (var instance in list) Free(instance, detach: true);
        }
    }

    /// <summary>A new instance starts free like a returned one, whatever the template's own active flag.</summary>
    static void Free(Component instance, bool detach)
    {
        instance.GameObject.SetActive(false);
        ((IActiveObject)instance).IsActive = false;
        if (detach) instance.Transform.SetParent(null);
    }
}
