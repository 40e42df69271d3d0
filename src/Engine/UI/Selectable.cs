using Engine.Events;
using Engine.Scenes;

namespace Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>The tints of a control's states and how fast it fades between them.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    /// <summary>Multiplies every state's colour (brighter above 1).</summary>
    public float ColorMultiplier;
    /// <summary>Seconds of real time to fade from one state's tint to the next.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color ColorOf(Selectable.SelectionState state) => state switch
    {
        Selectable.SelectionState.Highlighted => HighlightedColor,
        Selectable.SelectionState.Pressed => PressedColor,
        Selectable.SelectionState.Selected => SelectedColor,
        Selectable.SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>
/// The base of controls the player presses: it tracks whether the pointer is over it, holds it down
/// or has selected it, and tints its target graphic for the state (normal, highlighted, pressed,
/// selected, disabled). It is disabled when not interactable itself or when a canvas group above
/// turns interaction off. Controls do not select themselves when pressed.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    static readonly List<Selectable> enabledSelectables = new();

    [SerializeField] bool interactable = true;
    [SerializeField] Transition transition = Transition.ColorTint;
    [SerializeField] ColorBlock colors = ColorBlock.Default;
    [SerializeField] Graphic? targetGraphic;

    bool isPointerInside, isPointerDown, hasSelection;
    SelectionState? shownState;

    static Selectable()
    {
        // After the pointer events of the frame, so the tint follows the press in the same frame.
        EngineRuntime.RegisterSystem(FramePhase.EarlyUpdate, 10, RefreshStates);
        EngineRuntime.Resetting += enabledSelectables.Clear;
    }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; RefreshState(false); } }
    }

    public Transition Transition { get => transition; set { transition = value; RefreshState(true); } }
    public ColorBlock Colors { get => colors; set { colors = value; RefreshState(true); } }

    /// <summary>The graphic tinted by the state; the first graphic on this object when none is set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : targetGraphic = GetComponent<Graphic>();
        set { targetGraphic = value; RefreshState(true); }
    }

    public static IReadOnlyList<Selectable> AllEnabled => enabledSelectables;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.InteractableOf(Transform);

    /// <summary>Held down by the pointer right now.</summary>
    protected bool IsPressed() => IsActiveAndEnabled && isPointerDown;

    protected bool IsPointerInside => isPointerInside;

    protected SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Shows a state: by default, fades the target graphic to the state's tint.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || TargetGraphic is not { } g) return;
        g.CrossFadeColor(colors.ColorOf(state) * colors.ColorMultiplier, instant ? 0 : colors.FadeDuration, true, true);
    }

    /// <summary>Forgets pointer and selection and shows the untinted graphic at once.</summary>
    protected virtual void InstantClearState()
    {
        isPointerInside = isPointerDown = hasSelection = false;
        shownState = null;
        if (transition == Transition.ColorTint) TargetGraphic?.CrossFadeColor(Color.White, 0, true, true);
    }

    void RefreshState(bool force)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentSelectionState;
        if (!force && shownState == state) return;
        bool instant = shownState is null;
        shownState = state;
        DoStateTransition(state, instant);
    }

    // A copy of the list for each frame's pass (a state change may enable or disable controls), kept to
    // spare an array every frame.
    static readonly List<Selectable> refreshing = new();

    static void RefreshStates()
    {
        refreshing.Clear();
        refreshing.AddRange(enabledSelectables);
        foreach (var s in refreshing)
            if (s.IsAlive()) s.RefreshState(false);
        refreshing.Clear();
    }

    protected override void OnEnable()
    {
        enabledSelectables.Add(this);
        shownState = null;
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        enabledSelectables.Remove(this);
        InstantClearState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(false);
    }
}

/// <summary>A control that runs its <see cref="OnClick"/> listeners when the player taps it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : EngineEvent;

    [SerializeField] ButtonClickedEvent onClick = new();

    public ButtonClickedEvent OnClick { get => onClick; set => onClick = value; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/>, shows or hides its check graphic and tells the
/// listeners. In a <see cref="ToggleGroup"/> at most one is on (exactly one unless switching off is allowed).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }

    public class ToggleEvent : EngineEvent<bool>;

    [SerializeField] bool isOn = true;
    [SerializeField] ToggleGroup? group;
    [SerializeField] Graphic? graphic;
    [SerializeField] ToggleTransition toggleTransition = ToggleTransition.Fade;
    [SerializeField] ToggleEvent onValueChanged = new();

    public ToggleEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowCheck(true); } }

    public ToggleTransition CheckTransition { get => toggleTransition; set => toggleTransition = value; }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this, true);
            }
        }
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (group is not null && IsActiveAndEnabled && group.IsAlive())
        {
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        ShowCheck(toggleTransition == ToggleTransition.None);
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowCheck(bool instant) => graphic?.CrossFadeAlpha(isOn ? 1 : 0, instant ? 0 : 0.1f, true);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group.IsAlive())
        {
            group!.Register(this);
            if (isOn) group.NotifyToggleOn(this, false);
        }
        ShowCheck(true);
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> one stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;
    readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0) toggles[0].IsOn = true;
    }
}
