using System.Numerics;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Norvane.Helpers.Singletons;

namespace Game;

/// <summary>
/// The city's camera: it rides on <see cref="rotatePoint"/>, a pivot above the lot, and the player's
/// gestures move, turn and zoom that pivot within the city's borders. Popups and the tutorial fly it to a
/// building with <see cref="MoveTo"/> and give the zoom back with <see cref="RestoreZoom"/>; while such a
/// move runs, or while <see cref="Locked"/> is set from outside, gestures are ignored (never queued).
/// The zoom value is the main camera's orthographic size on an orthographic camera, else its field of view.
/// </summary>
public sealed class GameCamera : SingletonBehaviour<GameCamera>
{
    /// <summary>The pivot that carries the camera; moving and turning it moves the view.</summary>
    public Transform? rotatePoint;
    /// <summary>Degrees of yaw per degree the fingers turn; the sign makes the ground turn with them.</summary>
    public float rotateSensitive = 180f;
    /// <summary>Least and greatest yaw of the pivot, degrees.</summary>
    public Vector2 anglesBorder = new(-180f, 180f);
    /// <summary>Zoom change per unit of gesture; negative where fingers apart (and wheel-up) should come nearer.</summary>
    public float zoomSensitive = 0.1f;
    public Vector2 zoomBorder = new(1f, 179f);
    /// <summary>Ground units per unit of normalized drag and unit of zoom value.</summary>
    public float dragSensitive = 1f;
    public Vector2 positionBorderX = new(float.NegativeInfinity, float.PositiveInfinity);
    public Vector2 positionBorderZ = new(float.NegativeInfinity, float.PositiveInfinity);

    bool locked;
    Sequence? moveSequence;
    float savedZoomValue;

    /// <summary>Whether a zoom is kept for <see cref="RestoreZoom"/>.</summary>
    public bool SavedZoom { get; set; }
    /// <summary>Holds the camera still for as long as it is set (the tutorial sets it).</summary>
    public bool Locked { get; set; }
    /// <summary>Whether a timed move is running.</summary>
    public bool IsMoving => locked;

    // The camera belongs to its city and goes with it.
    public override bool Destroyable => true;

    static Camera? MainCamera => Camera.Main;

    /// <summary>The zoom value: orthographic size or field of view of the main camera.</summary>
    public static float ZoomValue
    {
        get => MainCamera is { } c ? (c.Orthographic ? c.OrthographicSize : c.FieldOfView) : 0f;
        set
        {
            if (MainCamera is not { } c) return;
            if (c.Orthographic) c.OrthographicSize = value;
            else c.FieldOfView = value;
        }
    }

    bool Blocked => locked || Locked || rotatePoint is null || MainCamera is null;

    /// <summary>
    /// Pans by a normalized screen delta (fractions of the screen width, y up). The pivot moves along the
    /// ground under the camera's current yaw; the vertical part is stretched by 1 / sin(pitch), since a
    /// tilted camera sees the ground foreshortened; both scale with the zoom value so a far view pans
    /// faster. The input surface hands −(finger movement), so the ground stays under the finger.
    /// </summary>
    public void OnDrag(Vector2 delta)
    {
        if (Blocked) return;
        var camera = MainCamera!.Transform;
        // The engine's forward is local −Z; a camera looking down has a forward with negative y.
        var forward = camera.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float flatLength = flat.Length();
        if (flatLength < 1e-4f) flat = Vector3.Normalize(new Vector3(camera.Up.X, 0, camera.Up.Z));
        else flat /= flatLength;
        var right = new Vector3(-flat.Z, 0, flat.X);
        float sinPitch = MathF.Max(MathF.Abs(forward.Y), 0.1f);
        float scale = ZoomValue * dragSensitive;
        var step = (right * delta.X + flat * (delta.Y / sinPitch)) * scale;
        var p = rotatePoint!.Position;
        rotatePoint.Position = new Vector3(
            Math.Clamp(p.X + step.X, positionBorderX.X, positionBorderX.Y),
            p.Y,
            Math.Clamp(p.Z + step.Z, positionBorderZ.X, positionBorderZ.Y));
    }

    /// <summary>Changes the zoom value by <see cref="zoomSensitive"/> × delta, within <see cref="zoomBorder"/>.</summary>
    public void OnZoom(float delta)
    {
        if (Blocked) return;
        ZoomValue = Math.Clamp(ZoomValue + zoomSensitive * delta, zoomBorder.X, zoomBorder.Y);
    }

    /// <summary>Turns the pivot's yaw by −<see cref="rotateSensitive"/> × delta degrees, within <see cref="anglesBorder"/>.</summary>
    public void OnRotate(float delta)
    {
        if (Blocked) return;
        var angles = Utils.NormolizedAngle(rotatePoint!.LocalEulerAngles);
        float yaw = Utils.NormolizedAngle(new Vector3(0, angles.Y - rotateSensitive * delta, 0)).Y;
        angles.Y = Math.Clamp(yaw, anglesBorder.X, anglesBorder.Y);
        rotatePoint.LocalEulerAngles = angles;
    }

    /// <summary>
    /// Flies the view in <paramref name="duration"/> seconds of unscaled time (it runs while the game is
    /// frozen): the pivot to <paramref name="position"/>, turned to <paramref name="angle"/> the shortest
    /// way, the zoom to <paramref name="fieldOfView"/>, each only when given. Gestures wait until it ends.
    /// </summary>
    public void MoveTo(float duration, Vector3? position = null, Vector3? angle = null, float? fieldOfView = null)
    {
        locked = true;
        moveSequence?.Kill();
        var sequence = Tween.Sequence();
        if (rotatePoint is { } pivot)
        {
            if (position is { } to) sequence.Join(pivot.TweenPosition(to, duration));
            if (angle is { } euler) sequence.Join(pivot.TweenRotation(Mathf.Euler(euler.X, euler.Y, euler.Z), duration));
        }
        if (fieldOfView is { } zoom) sequence.Join(Tween.To(() => ZoomValue, v => ZoomValue = v, zoom, duration));
        if (sequence.Duration < duration) sequence.AppendInterval(duration - sequence.Duration);
        sequence.SetUpdate(true).SetTarget(this).OnComplete(() => locked = false);
        moveSequence = sequence;
    }

    /// <summary>
    /// Where to fly the pivot so that <paramref name="point"/> shows <paramref name="lift"/> of the screen's
    /// height higher than a plain glide to it would show it, once the zoom is <paramref name="fieldOfView"/>:
    /// a tall popup keeps its building in sight above the panel. The shift is the ground between the rays
    /// through the screen's middle and through the point <paramref name="lift"/> below it, scaled from the
    /// present zoom to the coming one; without a perspective main camera the point itself.
    /// </summary>
    public static Vector3 LiftedFocus(Vector3 point, float fieldOfView, float lift)
    {
        if (lift == 0 || Camera.Main is not { Orthographic: false } camera) return point;
        var middle = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        var lower = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f - lift, 0));
        if (middle.Direction.Y >= 0 || lower.Direction.Y >= 0) return point;
        static Vector3 Ground(Ray ray, float height) => ray.Origin + ray.Direction * ((height - ray.Origin.Y) / ray.Direction.Y);
        float scale = MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return point + (Ground(lower, point.Y) - Ground(middle, point.Y)) * scale;
    }

    /// <summary>Keeps the zoom value for <see cref="RestoreZoom"/>; a zoom already kept stays.</summary>
    public void SaveZoom()
    {
        if (SavedZoom) return;
        savedZoomValue = ZoomValue;
        SavedZoom = true;
    }

    /// <summary>Zooms back to the kept value in one second of unscaled time and frees the camera at once.</summary>
    public void RestoreZoom()
    {
        if (!SavedZoom) return;
        moveSequence?.Kill();
        moveSequence = Tween.Sequence();
        moveSequence.Append(Tween.To(() => ZoomValue, v => ZoomValue = v, savedZoomValue, 1f)).SetUpdate(true).SetTarget(this);
        locked = false;
        SavedZoom = false;
    }

    protected override void OnDestroy()
    {
        moveSequence?.Kill();
        base.OnDestroy();
    }
}
