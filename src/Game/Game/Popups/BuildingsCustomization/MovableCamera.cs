/*
 * Moves its own transform, and the zoom of the camera found on it or below it, to a configured
 * point. MoveTo tweens there and InstantMoveTo assigns the values at once; both find their target
 * through GetPoint. They share moveSequence, so each ends the glide in progress before starting
 * its own move.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Popups.BuildingsCustomization;

/// <summary>The preview stage's camera rig: it glides between the stage's points (the overview, the worker, the customer).</summary>
public sealed class MovableCamera : Behaviour
{
    public enum CameraPointType
    {
        Start = 0,
        Worker = 1,
        Customer = 2,
    }

    [Serializable]
    public sealed class CameraPointInfo
    {
        public CameraPointType Type;
        public Transform? Point;
        /// <summary>The orthographic size, or the field of view of a perspective camera, at the point.</summary>
        public float Focus;
    }

    public CameraPointInfo[] CameraPoints = [];
    /// <summary>Seconds of a glide, on the game's scaled time.</summary>
    public float moveDuration = 2;
    Tween? moveSequence;
    Camera? camera;
    bool searched;

    public Camera? Camera
    {
        get
        {
            // The flag also remembers a failed search: with no camera found, later reads return
            // null without walking the children again.
            if (!searched)
            {
                camera ??= GetComponentInChildren<Camera>(includeInactive: true);
                searched = true;
            }
            return camera;
        }
    }

    /// <summary>
    /// The first entry of the type with a live Point wins; null when there is none.
    /// </summary>
    public CameraPointInfo? GetPoint(CameraPointType type)
    {
        foreach (var point in CameraPoints)
            if (point.Type == type && point.Point.IsAlive()) return point;
        return null;
    }

    public void MoveTo(CameraPointType type)
    {
        // Comes before the lookup, so a type without a live point still ends the old glide.
        moveSequence?.Kill();
        moveSequence = null;
        if (GetPoint(type) is not { } target) return;
        var sequence = Tween.Sequence()
            .Append(Transform.TweenPosition(target.Point!.Position, moveDuration))
            .Join(Transform.TweenRotation(target.Point.Rotation, moveDuration));
        // Joined, so zoom runs alongside move and turn; the projection is read once, as the glide
        // starts.
        if (Camera is { } cam)
            sequence.Join(cam.Orthographic
                ? Tween.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, target.Focus, moveDuration)
                : Tween.To(() => cam.FieldOfView, v => cam.FieldOfView = v, target.Focus, moveDuration));
        moveSequence = sequence;
    }

    public void InstantMoveTo(CameraPointType type)
    {
        // A glide left running would overwrite the values assigned below.
        moveSequence?.Kill();
        moveSequence = null;
        if (GetPoint(type) is not { } target) return;
        Transform.Position = target.Point!.Position;
        Transform.Rotation = target.Point.Rotation;
        if (Camera is not { } cam) return;
        if (cam.Orthographic) cam.OrthographicSize = target.Focus;
        else cam.FieldOfView = target.Focus;
    }

    protected override void OnDestroy()
    {
        // The tweens write to this transform and camera, so they must not outlive the rig.
        moveSequence?.Kill();
        base.OnDestroy();
    }
}
