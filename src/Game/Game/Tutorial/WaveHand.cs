using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Tutorial;

/// <summary>
/// A pointing hand that pops in beside a target and pulses there. Its offset is in screen directions,
/// scaled by the main camera's field of view, so it keeps its distance on screen as the camera zooms.
/// </summary>
public sealed class WaveHand : Behaviour
{
    public const float PopTime = 0.5f, PulseTime = 0.7f, PulseScale = 0.8f;

    Tween? showTween;
    Transform? target;
    Vector3 offset;

    public void Show(Transform? point, Vector3 offset, Vector3 angle)
    {
        target = point;
        this.offset = offset;
        Transform.LocalEulerAngles = angle;
        Place();
        GameObject.SetActive(true);
        showTween?.Kill();
        showTween = Transform.TweenLocalScale(Vector3.One, PopTime).SetTarget(this).OnComplete(() =>
            showTween = Transform.TweenLocalScale(new Vector3(PulseScale), PulseTime).SetLoops(-1, LoopType.Yoyo).SetTarget(this));
    }

    public void Hide()
    {
        showTween?.Kill();
        showTween = Transform.TweenLocalScale(Vector3.Zero, PopTime).SetTarget(this).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void Update() => Place();

    void Place() => Transform.Position = AidPlacement.At(target, offset, Transform.Forward);

    protected override void OnDestroy() => showTween?.Kill();
}

/// <summary>Where a tutorial aid stands beside its target, in the main camera's screen directions.</summary>
public static class AidPlacement
{
    /// <summary>
    /// The target's position plus the offset's x and y along the camera's right and up, scaled by its field
    /// of view, minus the aid's own forward times offset z; without a target the offset itself.
    /// </summary>
    public static Vector3 At(Transform? target, Vector3 offset, Vector3 forward)
    {
        if (!target.IsAlive()) return offset;
        var camera = Camera.Main;
        if (camera is null) return target!.Position - forward * offset.Z;
        var t = camera.Transform;
        return target!.Position + camera.FieldOfView * (t.Up * offset.Y + t.Right * offset.X) - forward * offset.Z;
    }
}
