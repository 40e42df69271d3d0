using System.Collections;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

namespace Game;

/// <summary>
/// A pooled particle effect that puts itself away: it plays its particles and hides once they have died
/// out or its time has run out, whichever comes first.
/// </summary>
public class Effect : Behaviour, IActiveObject
{
    static readonly WaitForSeconds checkWait = new(CheckInterval);
    const float CheckInterval = 0.33f;

    float timer;
    bool isActive;
    Coroutine? checking;

    public virtual bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    protected override void Awake() => Hide();

    /// <summary>Plays for at most <paramref name="hideTimer"/> seconds of game time.</summary>
    public virtual void Show(float hideTimer)
    {
        if (isActive) Hide();
        GameObject.SetActive(true);
        IsActive = true;
        if (!GameObject.ActiveInHierarchy)
        {
            Hide();
            return;
        }
        timer = hideTimer;
        foreach (var system in GetComponentsInChildren<ParticleSystem>()) system.Play();
        checking = StartCoroutine(CheckAlive());
    }

    public virtual void Hide()
    {
        if (checking is not null) StopCoroutine(checking);
        checking = null;
        IsActive = false;
        GameObject.SetActive(false);
    }

    IEnumerator CheckAlive()
    {
        var system = GetComponentInChildren<ParticleSystem>();
        if (system is null)
        {
            Hide();
            yield break;
        }
        while (AnyAlive() && timer > 0)
        {
            yield return checkWait;
            timer -= CheckInterval;
        }
        checking = null;
        Hide();
    }

    bool AnyAlive()
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>())
            if (system.IsAlive) return true;
        return false;
    }
}
