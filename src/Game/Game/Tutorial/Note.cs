/*
 * Scales a text bubble up or down with one tween at a time, while Update recomputes its position
 * every frame from the target, the offset and the camera, so it follows both.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>A text bubble that pops in beside a target, placed like the pointing hand.</summary>
public sealed class Note : Behaviour
{
    public Text? message;

    Tween? showTween;
    Transform? target;
    Vector3 offset;

    public void Show(Transform? point, string text, Vector3 offset)
    {
        if (message is not null) message.Value = text;
        target = point;
        this.offset = offset;
        Place();
        GameObject.SetActive(true);
        // Ends a running hide first, whose completion would otherwise switch off the bubble just
        // shown.
        showTween?.Kill();
        showTween = Transform.TweenLocalScale(Vector3.One, WaveHand.PopTime).SetTarget(this);
    }

    public void Hide()
    {
        showTween?.Kill();
        showTween = Transform.TweenLocalScale(Vector3.Zero, WaveHand.PopTime).SetTarget(this).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void Update() => Place();

    void Place() => Transform.Position = AidPlacement.At(target, offset, Transform.Forward);

    protected override void OnDestroy() => showTween?.Kill();
}
