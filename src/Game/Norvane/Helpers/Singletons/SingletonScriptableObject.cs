using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Norvane.Helpers.Singletons;

/// <summary>A data asset reached through <see cref="Instance"/>, loaded once from <see cref="AssetPath"/>.</summary>
public abstract class SingletonScriptableObject<T> : DataAsset where T : SingletonScriptableObject<T>
{
    static T? _instance;
    static bool applicationQuit;

    static SingletonScriptableObject()
    {
        EngineRuntime.Resetting += () =>
        {
            _instance = null;
            applicationQuit = false;
        };
    }

    public static string AssetPath => typeof(T).FullName!.Replace('.', '/');

    public static bool IsInstanced => _instance.IsAlive();

    /// <summary>The asset; a missing one logs an error, returns null and is tried again at the next access.</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive() && !applicationQuit)
            {
                _instance = Resources.TryLoad<T>(AssetPath);
                if (_instance is null) Log.Error($"{typeof(T).Name} cannot be instanced.");
            }
            return _instance;
        }
    }

    protected override void OnApplicationQuit() => applicationQuit = true;
}
