using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Norvane.Helpers.Events;

namespace Norvane.Helpers.Singletons;

/// <summary>
/// A scene component reached through <see cref="Instance"/>: found in the loaded scenes, else copied
/// from the template at <see cref="AssetPath"/>, else made on a new object. It survives scene loads
/// unless <see cref="Destroyable"/> says otherwise; a second instance removes itself.
/// </summary>
[ExecutionOrder(ExecutionOrderAttribute.Singleton)]
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    static T? _instance;
    static bool applicationQuit;

    /// <summary>Raised with the new instance every time one is assigned, null included.</summary>
    public static EventConcrete<T?> OnInstanceChanged { get; private set; } = new();

    static SingletonBehaviour()
    {
        EngineRuntime.Resetting += () =>
        {
            _instance = null;
            applicationQuit = false;
            OnInstanceChanged = new();
        };
    }

    /// <summary>The type's full name with "." replaced by "/".</summary>
    public static string AssetPath => typeof(T).FullName!.Replace('.', '/');

    public static bool IsInstanced => _instance.IsAlive();

    public static T? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            Assign(EngineObject.FindFirstObjectByType<T>());
            if (applicationQuit) return _instance;

            if (!_instance.IsAlive())
            {
                var template = Resources.TryLoad<GameObject>(AssetPath);
                if (template is not null)
                {
                    var copy = EngineObject.Instantiate(template);
                    var component = copy.GetComponent<T>();
                    if (component is not null && _instance != component) Assign(component);
                    Log.Info($"{typeof(T).Name} instanced from resource.");
                }
            }
            if (!_instance.IsAlive())
            {
                var component = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
                if (_instance != component) Assign(component);
                Log.Info($"{typeof(T).Name} instanced from scratch.");
            }

            if (_instance.IsAlive()) _instance!.GameObject.Name = typeof(T).Name;
            else Log.Error($"{typeof(T).Name} cannot be instanced.");
            return _instance;
        }
    }

    /// <summary>Whether the instance belongs to one scene and goes with it.</summary>
    public virtual bool Destroyable => false;

    static void Assign(T? value)
    {
        _instance = value;
        OnInstanceChanged.Invoke(value);
    }

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            Assign((T)this);
            if (!Destroyable)
            {
                Transform.SetParent(null);
                DontDestroyOnLoad(GameObject);
            }
        }
        else if (Instance != this)
        {
            Log.Warning($"{typeof(T).Name} instance duplication.");
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) Assign(null);
    }

    protected override void OnApplicationQuit() => applicationQuit = true;
}
