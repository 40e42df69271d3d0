using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Norvane.Helpers.Events;

namespace Game;

/// <summary>
/// The bottom-most raycast target of the world's canvas, covering the screen: whatever the HUD and the
/// popups do not take falls through to it, and it turns the fingers (and the mouse wheel) into four
/// gestures, tap, drag, zoom and rotate, connected in the scene to the camera and the tap raycaster.
/// Fingers are kept normalized as (x / width, y / width, y / height), so distances and angles between
/// them share one scale whatever the screen's shape. A finger that stays down for more than
/// <see cref="HoldTime"/> becomes a drag even if it never moves, so a long press is never a tap.
/// </summary>
public sealed class InputCanvas : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    /// <summary>A touch held longer than this (strictly) turns into a drag.</summary>
    public const float HoldTime = 0.25f;
    /// <summary>Zoom per wheel notch, in the units of a pinch's radius change.</summary>
    public const float WheelZoom = 0.1f;
    const float MinRadius = 1f / 4096f;
    const float RadToDeg = 57.29578f;

    /// <summary>A tap, with its screen position in pixels (from the bottom-left).</summary>
    public EventVector2 onTap = new();
    /// <summary>A drag, as −(movement of the fingers' centre) in normalized units.</summary>
    public EventVector2 onDrag = new();
    /// <summary>Change of the fingers' spread (positive apart) and wheel notches × <see cref="WheelZoom"/>.</summary>
    public EventFloat onZoom = new();
    /// <summary>Turn of two or more fingers, degrees, counter-clockwise positive.</summary>
    public EventFloat onRotate = new();

    Canvas? rootCanvas;
    RectTransform? rectTransform;
    float firstTouchTime;
    Vector3 fingersCenterStart;
    float fingersRadiusStart, fingersAngleStart;
    // Few fingers at once: a list keeps the order they came in and costs no allocation per frame.
    readonly List<(int id, Vector3 position)> fingers = new(4);
    bool isDrag;
    Vector2 lastSize;

    /// <summary>Seconds since the first finger of the touch went down.</summary>
    public float TouchDuration => Time.TimeSinceLevelLoad - firstTouchTime;
    public int FingerCount => fingers.Count;

    protected override void Awake()
    {
        rootCanvas = GetComponentInParent<Canvas>();
        rectTransform = GameObject.Transform as RectTransform;
    }

    protected override void OnEnable()
    {
        fingers.Clear();
        isDrag = false;
        ResetStartGesture();
    }

    /// <summary>
    /// The fingers' centre, spread and angle. The spread is the mean distance from the centre (a tiny
    /// floor keeps it above zero); the angle is that of the sum of the offsets, the first finger's taken
    /// negative, which for two fingers is the direction from the first to the second, in degrees.
    /// </summary>
    public void GetGesture(out Vector3 center, out float radius, out float angle)
    {
        center = Vector3.Zero;
        radius = MinRadius;
        angle = 0f;
        if (fingers.Count == 0) return;
        for (int i = 0; i < fingers.Count; i++) center += fingers[i].position;
        center /= fingers.Count;
        if (fingers.Count < 2) return;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++)
        {
            var v = new Vector2(fingers[i].position.X - center.X, fingers[i].position.Y - center.Y);
            radius += v.Length();
            sum += i == 0 ? -v : v;
        }
        radius /= fingers.Count;
        angle = MathF.Atan2(sum.Y, sum.X) * RadToDeg;
    }

    /// <summary>The world height of the main camera's viewport point (0.5, y) at its far clip distance.</summary>
    public static float ViewportYToWorldY(float y) =>
        Camera.Main is { } camera ? camera.ViewportToWorldPoint(new Vector3(0.5f, y, camera.FarClipPlane)).Y : 0f;

    public void OnPointerDown(PointerEventData eventData)
    {
        SetFinger(eventData.PointerId, eventData.Position);
        ResetStartGesture();
        if (fingers.Count == 1) firstTouchTime = Time.TimeSinceLevelLoad;
        isDrag = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        SetFinger(eventData.PointerId, eventData.Position);
        isDrag = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        int index = IndexOf(eventData.PointerId);
        if (index < 0) return;
        if (fingers.Count == 1 && !isDrag) onTap.Invoke(eventData.Position);
        fingers.RemoveAt(index);
        ResetStartGesture();
    }

    public void OnScroll(PointerEventData eventData) => onZoom.Invoke(eventData.ScrollDelta.Y * WheelZoom);

    protected override void Update()
    {
        if (rectTransform is not null)
        {
            var size = rectTransform.Rect.Size;
            if (size != lastSize)
            {
                lastSize = size;
                ResetStartGesture();
            }
        }
        if (fingers.Count == 0) return;
        if (!isDrag)
        {
            if (TouchDuration <= HoldTime) return;
            isDrag = true;
        }
        GetGesture(out var center, out float radius, out float angle);
        onDrag.Invoke(new Vector2(-(center.X - fingersCenterStart.X), -(center.Y - fingersCenterStart.Y)));
        onZoom.Invoke(radius - fingersRadiusStart);
        if (fingers.Count > 1) onRotate.Invoke(DeltaAngle(fingersAngleStart, angle));
        fingersCenterStart = center;
        fingersRadiusStart = radius;
        fingersAngleStart = angle;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, −180 to 180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    void ResetStartGesture() => GetGesture(out fingersCenterStart, out fingersRadiusStart, out fingersAngleStart);

    int IndexOf(int id)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == id) return i;
        return -1;
    }

    void SetFinger(int id, Vector2 pixels)
    {
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var normalized = new Vector3(pixels.X / width, pixels.Y / width, pixels.Y / height);
        int index = IndexOf(id);
        if (index >= 0) fingers[index] = (id, normalized);
        else fingers.Add((id, normalized));
    }
}
