using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using PlayerInput = Engine.Input.Input;

namespace Default;

/// <summary>
/// A button that repeats while held: <see cref="onTick"/> fires once for a tap and, while the player
/// keeps it pressed, after 0.5 s and then ever faster (0.4, 0.3, 0.2, 0.1 s, then every 0.1 s with the
/// defaults), so an amount can be run up quickly. It reads the pointer events itself and tints its
/// graphic by state (normal, pressed, disabled) over 0.3 s.
/// </summary>
public class HoldableButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    public enum SelectionState { Normal = 0, Pressed = 1, Disabled = 2 }

    public class ButtonClickedEvent : EngineEvent;

    /// <summary>Seconds of the tint change between states.</summary>
    public const float animationTime = 0.3f;

    public Graphic? graphic;
    public Color normalStateColor = Color.White;
    public Color pressedStateColor = Color.Gray;
    public Color disabledStateColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    public float buttonInterval = 0.1f;
    public int tickCounterLength = 5;
    public ButtonClickedEvent onTick = new();
    Tween? animation;
    HoldRepeat repeat;
    SelectionState state;
    [SerializeField] bool interactable = true;

    public SelectionState State
    {
        get => state;
        private set
        {
            if (state == value) return;
            state = value;
            animation?.Kill();
            animation = null;
            if (!graphic.IsAlive()) return;
            var colour = value switch
            {
                SelectionState.Pressed => pressedStateColor,
                SelectionState.Disabled => disabledStateColor,
                _ => normalStateColor,
            };
            animation = graphic!.TweenColor(colour, animationTime).SetUpdate(unscaled: true);
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (value && state == SelectionState.Disabled) State = SelectionState.Normal;
            else if (!value && state == SelectionState.Normal) State = SelectionState.Disabled;
        }
    }

    SelectionState Up => interactable ? SelectionState.Normal : SelectionState.Disabled;
    SelectionState Down => interactable ? SelectionState.Pressed : SelectionState.Disabled;

    protected override void Awake()
    {
        if (graphic.IsAlive()) graphic!.Color = normalStateColor;
    }

    /// <summary>Comes back pressed when it is shown under a finger that is still down on it.</summary>
    protected override void OnEnable()
    {
        var events = EventSystem.Current;
        if (events is not null && PlayerInput.Backend is not null && state != SelectionState.Disabled && PlayerInput.GetMouseButton(0))
        {
            foreach (var hit in events.RaycastAll(PlayerInput.MousePosition))
                if (IsThisOrInside(hit.GameObject))
                {
                    State = SelectionState.Pressed;
                    return;
                }
        }
        State = Up;
    }

    protected override void OnDisable() => State = Up;

    protected override void OnDestroy() => animation?.Kill();

    bool IsThisOrInside(GameObject hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            eventData.Use();
            State = SelectionState.Pressed;
        }
        else State = SelectionState.Disabled;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.Dragging) State = Up;
    }

    public void OnDrop(PointerEventData eventData) => State = Up;

    public void OnPointerExit(PointerEventData eventData) => State = Up;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.Dragging) State = Down;
    }

    protected override void Update()
    {
        if (repeat.Step(state == SelectionState.Pressed, interactable, Time.UnscaledDeltaTime, buttonInterval, tickCounterLength))
            onTick.Invoke();
    }
}
