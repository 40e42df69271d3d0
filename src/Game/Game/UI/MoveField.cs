using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Norvane.Helpers.Events;
using EngineScreen = Engine.Rendering.Screen;

namespace Game.UI;

/// <summary>
/// A horizontal pager: its child pages are laid side by side, the player drags the field, and on release
/// it snaps to the nearest page, or after a fast flick to the next page in the flick's direction. It
/// reports its scroll position as shares of its range and the page it settled on. The snap counts
/// unscaled time like every other interface motion.
/// </summary>
public class MoveField : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Layout units a snap covers per second at <see cref="animationSpeed"/> 1, divided into the snap's length.</summary>
    const float UnitsToSeconds = 0.001f;

    /// <summary>The scroll position, each axis from 0 to 1 (0 when the axis has no range).</summary>
    public EventVector2 OnPositionChange = new();
    public EventConcrete<Screen> OnMoveScreenEvent = new();
    public bool lockX, lockY;
    /// <summary>Divides the snap's duration; 0 or less snaps over <see cref="maxTime"/>.</summary>
    public float animationSpeed;
    public float maxTime = 1f;
    /// <summary>Divides the speed a release needs to count as a flick.</summary>
    public float swipeSensitive = 1f;
    Tween? moveAnimation;
    Vector2 borderMin, borderMax;
    /// <summary>The recent drag speed in screen sizes, halved every frame.</summary>
    Vector2 moveSpeed;
    readonly List<Screen> pages = new();

    RectTransform Field => (RectTransform)Transform;

    public IReadOnlyList<Screen> Pages => pages;

    public (Vector2 min, Vector2 max) Borders => (borderMin, borderMax);

    protected override void Start() => LayOut();

    /// <summary>Lays the pages side by side in child order; the field can range from minus the last page's place to 0.</summary>
    public void LayOut()
    {
        pages.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<Screen>() is { } page) pages.Add(page);
        borderMin = borderMax = Vector2.Zero;
        float x = 0;
        foreach (var page in pages)
        {
            page.RectTransform.AnchoredPosition = new Vector2(x, 0);
            borderMin = Vector2.Min(borderMin, -page.Position);
            borderMax = Vector2.Max(borderMax, -page.Position);
            x += page.RectTransform.Rect.Width;
        }
    }

    /// <summary>How long a snap over <paramref name="distance"/> layout units takes.</summary>
    public float SnapDuration(float distance) =>
        animationSpeed > 0 ? MathF.Min(maxTime, distance * UnitsToSeconds / animationSpeed) : maxTime;

    /// <summary>Snaps to the page at <paramref name="pagePosition"/>.</summary>
    public void Show(Vector2 pagePosition)
    {
        KillSnap();
        var target = -pagePosition;
        float duration = SnapDuration(Vector2.Distance(Field.AnchoredPosition, target));
        moveAnimation = Field.TweenAnchoredPosition(target, duration).SetUpdate(unscaled: true).OnUpdate(SendPosition);
    }

    public void Show(int screenIndex)
    {
        if (pages.Count == 0) return;
        Show(pages[Math.Clamp(screenIndex, 0, pages.Count - 1)].Position);
    }

    public void InstantShow(Vector2 pagePosition)
    {
        KillSnap();
        Field.AnchoredPosition = -pagePosition;
        SendPosition();
    }

    void SendPosition()
    {
        var p = Field.AnchoredPosition;
        OnPositionChange.Invoke(new Vector2(Share(p.X, borderMin.X, borderMax.X), Share(p.Y, borderMin.Y, borderMax.Y)));
    }

    static float Share(float value, float min, float max) => max - min == 0 ? 0 : 1 - (value - min) / (max - min);

    void KillSnap()
    {
        moveAnimation?.Kill();
        moveAnimation = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        KillSnap();
        moveSpeed = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    /// <summary>The field follows the finger: the pixel delta in layout units, clamped to the borders.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        KillSnap();
        var delta = new Vector2(lockX ? 0 : eventData.Delta.X, lockY ? 0 : eventData.Delta.Y);
        float scale = Field.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        Field.AnchoredPosition = Vector2.Clamp(Field.AnchoredPosition + delta / scale, borderMin, borderMax);
        moveSpeed += new Vector2(delta.X / EngineScreen.Width, delta.Y / EngineScreen.Height);
        SendPosition();
    }

    protected override void Update() => moveSpeed *= 0.5f;

    // A drag's release comes as the pointer going up and then the drag ending: settle once, on the end of the drag.
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.Dragging) Settle();
    }

    public void OnEndDrag(PointerEventData eventData) => Settle();

    /// <summary>A flick goes one field width on in its direction; a slow release goes to the nearest page.</summary>
    public void Settle()
    {
        if (pages.Count == 0) return;
        float x = Field.AnchoredPosition.X;
        bool flick = MathF.Abs(moveSpeed.X) > EngineScreen.Width * UnitsToSeconds / swipeSensitive;
        float aim = !flick ? x : moveSpeed.X > 0 ? x + Field.Rect.Width : x - Field.Rect.Width;
        var page = Nearest(aim);
        Show(page.Position);
        page.Show();
        OnMoveScreenEvent.Invoke(page);
    }

    /// <summary>The page whose place is closest to minus <paramref name="fieldX"/>; the first in child order on a tie.</summary>
    public Screen Nearest(float fieldX)
    {
        var best = pages[0];
        foreach (var page in pages)
            if (MathF.Abs(fieldX + page.Position.X) < MathF.Abs(fieldX + best.Position.X)) best = page;
        return best;
    }

    /// <summary>The drag speed the next release is judged by.</summary>
    public Vector2 MoveSpeed => moveSpeed;

    protected override void OnDestroy() => KillSnap();
}
