using System.Collections;
using Engine.Animation;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Customers;
using Game.Popups.BuildingsCustomization;
using static Game.Popups.BuildingsCustomization.MovableCamera;

namespace Game.Buildings.Customization;

/// <summary>
/// The preview stage of the customization popup: one worker and one customer on a little set of their
/// own, filmed by a movable camera into a texture behind the popup. The worker wears the choices being
/// tried; the customer shows the hairstyle the worker would give and reacts to the changes.
/// </summary>
public sealed class WorkerCustomizationShower : Behaviour
{
    public enum EmotionType
    {
        None = 0,
        Change = 1,
        Like = 2,
        Dislike = 3,
        Inactivity = 4,
    }

    [Serializable]
    public sealed class EmotionAnimation
    {
        public EmotionType Type;
        public string AnimationName = "";
    }

    public Worker? worker;
    public HumanoidVisualObject? customer;
    public MovableCamera? camera;
    public EmotionAnimation[] workerEmotionAnimations = [];
    public EmotionAnimation[] customerEmotionAnimations = [];
    public Animator? customerAnimator, workerAnimator;

    CameraPointType currentCameraFocus = CameraPointType.Start;
    readonly Dictionary<EmotionType, string> workerEmotions = new(), customerEmotions = new();

    public Worker? Worker => worker;
    public CameraPointType CurrentCameraFocus => currentCameraFocus;

    protected override void Awake()
    {
        worker ??= GetComponentInChildren<Worker>(includeInactive: true);
        workerAnimator ??= worker?.GetComponentInChildren<Animator>(includeInactive: true);
        customerAnimator ??= customer?.GetComponentInChildren<Animator>(includeInactive: true);
        // Each emotion once: the first entry of a type is the one played.
        foreach (var e in workerEmotionAnimations) workerEmotions.TryAdd(e.Type, e.AnimationName);
        foreach (var e in customerEmotionAnimations) customerEmotions.TryAdd(e.Type, e.AnimationName);
    }

    /// <summary>Shows the stage filmed into <paramref name="renderTarget"/>, from its overview point.</summary>
    public void Show(RenderTexture? renderTarget)
    {
        GameObject.SetActive(true);
        if (camera?.Camera is { } cam) cam.TargetTexture = renderTarget;
        camera?.InstantMoveTo(CameraPointType.Start);
        currentCameraFocus = CameraPointType.Start;
        customer?.SetDefaultParts();
        RefreshCustomerPartsAtEndOfFrame();
    }

    public void CameraMoveTo(CameraPointType point)
    {
        camera?.MoveTo(point);
        currentCameraFocus = point;
        RefreshAnimationsAtEndOfFrame();
    }

    public void ShowEmotion(EmotionType emotion)
    {
        var (animator, states) = currentCameraFocus switch
        {
            CameraPointType.Customer => (customerAnimator, customerEmotions),
            CameraPointType.Worker => (workerAnimator, workerEmotions),
            _ => (null, null),
        };
        if (animator is not null && states is not null && states.TryGetValue(emotion, out var state) && state.Length > 0) animator.Play(state);
    }

    /// <summary>The customer wears one of the styles the worker gives, or its own hair when the worker gives none.</summary>
    public void RefreshCustomerParts()
    {
        if (customer is null) return;
        var change = worker?.CustomerEndPartChange;
        if (change is { Prefabs.Length: > 0 }) customer.SetRandomPart(change.Type, change.Prefabs);
        else customer.SetDefaultParts();
    }

    /// <summary>Facing the customer the worker works on it; facing the worker it rests; the customer sits as served.</summary>
    public void RefreshAnimations()
    {
        if (worker is null) return;
        // The poses are played, not the service: a worker set working would end its empty service next frame.
        switch (currentCameraFocus)
        {
            case CameraPointType.Customer: workerAnimator?.Play(worker.WorkAnimation); break;
            case CameraPointType.Worker: workerAnimator?.Play(worker.IdleAnimation); break;
            default: return;
        }
        if (customerAnimator is not null && worker.CustomerAnimation.Length > 0) customerAnimator.Play(worker.CustomerAnimation);
    }

    /// <summary>Refreshes the poses once the frame is drawn (after the camera's glide has begun and the parts are placed).</summary>
    public void RefreshAnimationsAtEndOfFrame()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(AtEndOfFrame(RefreshAnimations));
    }

    /// <summary>Dresses the customer again once the frame is drawn, after the worker's style was changed.</summary>
    public void RefreshCustomerPartsAtEndOfFrame()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(AtEndOfFrame(RefreshCustomerParts));
    }

    public void Hide() => GameObject.SetActive(false);

    static IEnumerator AtEndOfFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }
}
