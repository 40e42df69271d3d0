using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Norvane.Helpers.Events;
using Norvane.Saves;

namespace Game.Tutorial;

/// <summary>
/// The base of every tutorial of a world scene. While one runs, the offers, the delivery boy, the rate-us
/// prompt and quest navigation hold back and the prestige indicator stays hidden (they read
/// <see cref="IsActive"/>). A completed tutorial stores 1 under its key and never starts again.
/// </summary>
public class TutorialController : Behaviour
{
    /// <summary>The save-store key of this tutorial: 1 once completed, absent before.</summary>
    public string tutorialKey = "";
    /// <summary>Starts as soon as the world starts; else it waits, deactivated, until something starts it.</summary>
    public bool startOnInit;
    public bool lockGame;
    public bool isActive;

    /// <summary>The running tutorial, or null.</summary>
    public static TutorialController? current;
    public static EventConcrete<TutorialController> OnStart { get; private set; } = new();
    public static EventConcrete<TutorialController> OnComplete { get; private set; } = new();

    static TutorialController()
    {
        // A new engine run (every test starts one) begins with no tutorial and no listeners of the last.
        EngineRuntime.Resetting += () =>
        {
            current = null;
            OnStart = new();
            OnComplete = new();
        };
    }

    /// <summary>A tutorial is running and active.</summary>
    public static bool IsActive => current.IsAlive() && current!.isActive;

    /// <summary>A tutorial is running and holds the game while it does.</summary>
    public static bool LockedGame => IsActive && current!.lockGame;

    public static TutorialController? Current => current.IsAlive() ? current : null;

    /// <summary>
    /// Called once by the world start. A tutorial not yet completed becomes active and starts at once or
    /// waits deactivated; a completed one, or one without key, goes.
    /// </summary>
    public virtual void Init()
    {
        if (string.IsNullOrEmpty(tutorialKey))
        {
            Log.Warning($"Tutorial {GameObject.Name} has no key: it is removed.");
            Kill();
            return;
        }
        if (SavePrefs.GetInt(tutorialKey) == 1)
        {
            Kill();
            return;
        }
        isActive = true;
        if (startOnInit) StartTutorial();
        else GameObject.SetActive(false);
    }

    public virtual void StartTutorial()
    {
        current = this;
        GameObject.SetActive(true);
        OnStart.Invoke(this);
    }

    /// <summary>Stores the tutorial as done and saves the store at once, so a crash right after cannot replay it.</summary>
    public virtual void Complete()
    {
        SavePrefs.SetInt(tutorialKey, 1);
        SavePrefs.Save();
        isActive = false;
        OnComplete.Invoke(this);
        Kill();
    }

    public virtual void Kill()
    {
        if (ReferenceEquals(current, this)) current = null;
        isActive = false;
        if (this.IsAlive()) Destroy(GameObject);
    }
}
