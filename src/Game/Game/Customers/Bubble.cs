using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Game.Customers;

/// <summary>
/// A small sign over a character that follows a point in the world: it pops in, counts its timer down
/// on game time and pops out when the timer ends, when it is tapped, when its point is gone, or when its
/// owner hides it. The pop-out ends with the object hidden, which gives it back to the pool. A point
/// counts as gone once it is destroyed or hidden: pooled walkers are hidden, never destroyed, when their
/// customer leaves.
/// </summary>
public abstract class Bubble : Behaviour, IActiveObject, IClickable
{
    public float showTime = 0.5f;
    public float hideTime = 0.2f;

    Action? onClick;
    Action? onTimerEnd;
    float timer;
    Transform? target;
    bool timerActive;
    // The pop-in and the pop-out, each made once and restarted: a pooled bubble pops in and out all day.
    // Only one of them plays at a time; the bubble alone holds them.
    Tweener<Vector3>? popIn, popOut;

    public virtual bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public virtual void Click()
    {
        if (!GameObject.ActiveSelf) return;
        onClick?.Invoke();
        Hide();
    }

    public virtual int ClickPriority => 0;

    public virtual void Show(Transform? target, float timer, Sprite? icon, Action? onClick, Action? onTimerEnd)
    {
        this.target = target;
        this.timer = timer;
        this.onClick = onClick;
        this.onTimerEnd = onTimerEnd;
        SetIcon(icon);
        StopPop();
        Transform.LocalScale = Vector3.Zero;
        if (popIn is null) popIn = Transform.TweenLocalScale(Vector3.One, showTime).SetTarget(this);
        else popIn.Restart(Vector3.One, showTime);
        timerActive = true;
        GameObject.SetActive(true);
    }

    public abstract void SetIcon(Sprite? icon);

    protected override void Update()
    {
        if (target.IsAlive() && target!.GameObject.ActiveInHierarchy)
        {
            Transform.Position = target.Position;
            timer -= Time.DeltaTime;
            if (timer <= 0 && timerActive)
            {
                onTimerEnd?.Invoke();
                Hide();
            }
        }
        else if (timerActive)
        {
            onTimerEnd?.Invoke();
            Hide();
        }
    }

    public virtual void Hide()
    {
        StopPop();
        if (popOut is null) popOut = Transform.TweenLocalScale(Vector3.Zero, hideTime).SetTarget(this).OnComplete(() => GameObject.SetActive(false));
        else popOut.Restart(Vector3.Zero, hideTime);
        timerActive = false;
    }

    void StopPop()
    {
        popIn?.Kill();
        popOut?.Kill();
    }
}

/// <summary>A bubble with a progress fill, such as the one over a working worker.</summary>
public abstract class BubbleWithProgress : Bubble
{
    public abstract float FillAmount { get; set; }

    public abstract void SetShadowActive(bool state);

    public override void Show(Transform? target, float timer, Sprite? icon, Action? onClick, Action? onTimerEnd) =>
        Show(target, timer, icon, onClick, onTimerEnd, showProgress: true);

    public virtual void Show(Transform? target, float timer, Sprite? icon, Action? onClick, Action? onTimerEnd, bool showProgress)
    {
        SetShadowActive(showProgress);
        FillAmount = 0;
        base.Show(target, timer, icon, onClick, onTimerEnd);
    }
}
