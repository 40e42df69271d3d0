using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Tween shortcuts of a transform; each has the transform as its target, and can restart with a new end.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, end, duration, Tween.LerpVector3).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Tween.LerpVector3).SetTarget(transform);

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.Rotation, q => transform.Rotation = q, end, duration, Tween.TurnQuaternion).SetTarget(transform);

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration, Tween.TurnQuaternion).SetTarget(transform);

    /// <summary>Scales so that the scale in the world becomes <paramref name="end"/> (the local scale when there is no parent).</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LossyScale, v => transform.LocalScale = v / ParentScale(transform), end, duration, Tween.LerpVector3).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, Tween.LerpVector3).SetTarget(transform);

    static Vector3 ParentScale(Transform transform)
    {
        var s = transform.Parent?.LossyScale ?? Vector3.One;
        return new Vector3(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
    }
}
