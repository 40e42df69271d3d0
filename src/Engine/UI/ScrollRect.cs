/*
 * Drag and wheel events move the content at once; LateUpdate then springs, glides or clamps it
 * when no drag is on, and tells the listeners what changed. UpdateBounds measures view and content
 * into shared fields, and CalculateOffset works only from that snapshot, so the bounds must be
 * fresh before it is asked. Drag, wheel and glide write through SetContentAnchoredPosition, which
 * holds a locked axis still, while the normalized setters write the position themselves. The
 * velocity gathered during a drag is what the glide starts from.
 */
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// A view that the player drags (or scrolls with the wheel) to move its content inside the
/// viewport. Past the content's edges it stretches and springs back (elastic), stops (clamped) or
/// goes on (unrestricted); let go, it glides on and slows down by <see cref="DecelerationRate"/> a
/// second. Positions are normalized 0..1 per axis: 0 at the left and bottom, 1 at the right and top.
/// Time is real time, so lists scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public class ScrollRectEvent : EngineEvent<Vector2>;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType Movement = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside the view.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The share of the gliding speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Layout units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;
    [SerializeField] ScrollRectEvent onValueChanged = new();

    /// <summary>
    /// pointerStart is in the view's local coordinates; contentStart and previousPosition are
    /// anchored positions of the content.
    /// </summary>
    Vector2 velocity, pointerStart, contentStart, previousPosition;
    /// <summary>
    /// The previous bounds, like previousPosition, are what was last reported to the listeners.
    /// </summary>
    Rect viewBounds, contentBounds, previousViewBounds, previousContentBounds;
    /// <summary>
    /// Set only by an accepted OnBeginDrag and cleared by OnEndDrag or OnDisable; while set,
    /// LateUpdate leaves the position to the pointer.
    /// </summary>
    bool dragging;

    public ScrollRectEvent OnValueChanged => onValueChanged;

    /// <summary>Layout units per second the content is gliding at.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>
    /// Without a viewport this object's own rectangle is the view, so its transform must then be a
    /// RectTransform or the cast throws.
    /// </summary>
    RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Stops gliding and springing.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// The hidden length below or left of the view, as a share of all that is hidden: content 300
    /// long from -150 and a view 100 long from 0 give 150 / 200 = 0.75. Content that fits hides
    /// nothing, so it yields 0 or 1 instead of a division by zero.
    /// </summary>
    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = contentBounds.Size[axis], viewSize = viewBounds.Size[axis];
        if (contentSize <= viewSize) return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1 : 0;
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / (contentSize - viewSize);
    }

    /// <summary>
    /// Moves the content so that its lower edge lies value times the hidden length before the
    /// view's: with 200 hidden, a view from 0 and a value of 0.25, that edge goes to -50. The value
    /// is not limited to 0..1, and the Horizontal and Vertical switches are not consulted.
    /// </summary>
    void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        // Pending layout can still resize the content, so it runs before anything is measured.
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        float hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        float wantedMin = viewBounds.Min[axis] - value * hidden;
        var anchored = Content.AnchoredPosition;
        float target = anchored[axis] + wantedMin - contentBounds.Min[axis];
        if (MathF.Abs(anchored[axis] - target) > 0.01f)
        {
            anchored[axis] = target;
            Content.AnchoredPosition = anchored;
            var v = velocity;
            v[axis] = 0;
            velocity = v;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Stops the glide before a drag begins; elastic content outside the view still springs back,
    /// as that needs no velocity.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        // From where the finger went down, so the content keeps under it through the drag threshold.
        pointerStart = ViewRect.ScreenToLocalPoint(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null) return;
        var local = ViewRect.ScreenToLocalPoint(eventData.Position);
        UpdateBounds();
        // Reckoned from the start of the drag, not from the last event, so the edge corrections
        // below do not add up from one event to the next.
        var position = contentStart + (local - pointerStart);
        // The bounds belong to the content's current place, so the move is passed relative to
        // that.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The position now lies exactly at the edge, where clamped content stays; elastic content
        // gets a damped part of the overshoot back.
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y *= -1; // the wheel away from the player shows what is above
        // A view with one scrolling axis takes the stronger of the two wheel directions for it, so
        // a sideways wheel also scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may be scrolled past its edge here; LateUpdate brings it back.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
        eventData.Use();
    }

    protected override void OnEnable() => UpdateBounds();

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Each axis is handled by itself: one can spring back while the other glides.
        if (dt > 0 && !dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (Movement == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = velocity[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second, however many frames that
                    // took. Decay alone would hardly reach zero, hence the cut-off below 1.
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                    position[axis] += velocity[axis] * dt;
                }
                else velocity[axis] = 0;
            }
            if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            // Blends in a sixth of the newest speed at 60 frames a second, and all of it from dt
            // 0.1 up. One jerky frame thus does not decide the glide, and holding still before
            // letting go fades it.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        // A resized view or content also counts as a change. The values are stored after the call,
        // so a move made by a listener is not reported again.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content.AnchoredPosition != previousPosition)
        {
            onValueChanged.Invoke(NormalizedPosition);
            previousPosition = Content.AnchoredPosition;
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
        }
    }

    /// <summary>
    /// Callers must have checked that Content is set.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The view's and the content's rectangles, both in the view's local coordinates; content smaller than the view counts as view-sized about its pivot.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The box around all four corners also covers content that is rotated or scaled against
        // the view.
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = viewBounds.Size[axis] - size[axis];
            if (excess <= 0) continue;
            // Content 60 long in a view of 100 with pivot 1 gets all 40 added at its lower end, so
            // it rests at the top.
            min[axis] -= excess * pivot[axis];
            max[axis] += excess * (1 - pivot[axis]);
        }
        contentBounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        // With a view of 0..100, content moved to 20..320 leaves a gap of 20 at the left, giving
        // -20. The 0.001 tolerance keeps rounding errors from starting a spring.
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            float minOffset = viewBounds.XMin - min.X, maxOffset = viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = viewBounds.YMin - min.Y, maxOffset = viewBounds.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view's size: 50 too far in a view of 100 shows as
    /// about 21.6. The sign is kept.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Moves towards a target like a critically damped spring reaching it in about <paramref name="smoothTime"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of 0 from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational approximation of e to the power -x. From 0 to 20 at rest, with smoothTime 0.1
        // and dt 0.05, x is 1, exp about 0.368 and the result about 5.3.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step passed the target from either side; it then lands on the target with
        // zero velocity instead of swinging back.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
