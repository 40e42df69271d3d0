using System.Numerics;
using Engine.Input;
using PlayerInput = Engine.Input.Input;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Routes the pointers to the interface once a frame, before the updates. Each pointer (the mouse as
/// pointer 0, which also hovers; further fingers by their ids) is raycast against the graphics that
/// catch it, top-most first, respecting canvas groups and masks; the object hit, or its nearest
/// parent that handles the event, receives enter and exit, down, up and click (a release over the
/// object that took the press, unless a drag began), the drag events once the pointer moved
/// <see cref="PixelDragThreshold"/> pixels from where it went down, drop and scroll. The selected
/// object gets an update every frame. <see cref="IsPointerOverGameObject()"/> tells world input to
/// leave the pointer alone.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>A second press on the same object within this many seconds counts as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    [SerializeField] int pixelDragThreshold = 10;

    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<RaycastResult> hits = new();
    GameObject? selected;
    bool selecting;

    static EventSystem()
    {
        EngineRuntime.RegisterSystem(FramePhase.EarlyUpdate, 0, () => Current?.Process());
        EngineRuntime.Resetting += () => Current = null;
    }

    /// <summary>The enabled event system (the last one enabled).</summary>
    public static EventSystem? Current { get; private set; }

    public int PixelDragThreshold { get => pixelDragThreshold; set => pixelDragThreshold = Math.Max(0, value); }

    public GameObject? CurrentSelectedGameObject => selected.IsAlive() ? selected : null;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        foreach (var p in pointers.Values) HandlePointerExitAndEnter(p, null);
        pointers.Clear();
    }

    /// <summary>Selects an object (deselecting the previous one); null clears the selection.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting || go == CurrentSelectedGameObject) return;
        selecting = true;
        try
        {
            var data = new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedGameObject, data, ExecuteEvents.Deselect);
            selected = go;
            ExecuteEvents.Execute(go, data, ExecuteEvents.Select);
        }
        finally { selecting = false; }
    }

    /// <summary>Whether the mouse (or, with an id, that pointer) is over a graphic that catches it.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) ? p.PointerCurrentRaycast is not null
        : pointerId == 0 && RaycastAll(PlayerInput.MousePosition).Count > 0;

    /// <summary>The interface objects under a screen point, top-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPosition, results);
        return results;
    }

    public void RaycastAll(PointerEventData pointer, List<RaycastResult> results) => RaycastAll(pointer.Position, results);

    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var sink = new RaycastSink(screenPosition, results);
        CanvasDrawList.Visit(null, ref sink);
        results.Reverse(); // met in drawing order; the top-most comes first
    }

    /// <summary>
    /// Tests each graphic of the draw list against the pointer as the walk meets it (runs every frame:
    /// no list of graphics is built). A graphic counts when it catches the pointer, its groups let the
    /// pointer through to it and its masks show the point.
    /// </summary>
    struct RaycastSink(Vector2 point, List<RaycastResult> results) : CanvasDrawList.IDrawSink
    {
        int index;

        public void Add(Graphic graphic, Canvas canvas, float alpha, Rect? clip, bool blocksRaycasts, bool visible)
        {
            int depth = index++;
            if (!graphic.RaycastTarget || !blocksRaycasts) return;
            if (clip is { } c && !c.Contains(point)) return;
            if (!graphic.Raycast(point)) return;
            var sortingCanvas = canvas.OverrideSorting ? canvas : canvas.RootCanvas;
            results.Add(new RaycastResult(graphic.GameObject, graphic, canvas, sortingCanvas.SortingOrder, depth, point));
        }
    }

    // ----- the frame's routing -----

    void Process()
    {
        if (!IsActiveAndEnabled) return;
        if (CurrentSelectedGameObject is { } sel) ExecuteEvents.Execute(sel, new BaseEventData(this), ExecuteEvents.UpdateSelected);

        bool mouse = PlayerInput.TouchesFromMouse;
        if (mouse)
        {
            bool pressed = PlayerInput.GetMouseButtonDown(0), released = PlayerInput.GetMouseButtonUp(0), held = PlayerInput.GetMouseButton(0);
            var scroll = PlayerInput.MouseScrollDelta;
            // A mouse away from the window (or none at all, as in a headless run) hovers over nothing, so
            // it is not raycast every frame; what it holds or scrolls still counts.
            if (PlayerInput.MouseOverWindow || pressed || released || held || scroll != Vector2.Zero)
                ProcessPointer(0, PlayerInput.MousePosition, pressed, released, held, hovers: true, scroll);
            else if (pointers.TryGetValue(0, out var away) && away.PointerEnter is not null)
                HandlePointerExitAndEnter(away, null);
        }
        // Indexed: this runs every frame, and an enumerator over the read-only list allocates.
        var touches = PlayerInput.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (mouse && touch.FingerId == 0) continue;
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Began, released, !released, hovers: false, Vector2.Zero);
            if (released) pointers.Remove(touch.FingerId);
        }
    }

    void ProcessPointer(int id, Vector2 position, bool pressed, bool released, bool held, bool hovers, Vector2 scroll)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id, Position = position };
            pointers[id] = data;
        }
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        data.Button = PointerButton.Left;
        RaycastAll(position, hits);
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : null;
        var current = data.PointerCurrentRaycast?.GameObject;

        if (pressed) Press(data, current);
        if (released) Release(data, current, hovers);
        else if (hovers || held)
        {
            HandlePointerExitAndEnter(data, current);
            ProcessDrag(data);
        }
        if (scroll != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Scroll);
    }

    void Press(PointerEventData data, GameObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        if (ExecuteEvents.GetEventHandler<ISelectHandler>(current) != CurrentSelectedGameObject) SetSelectedGameObject(null);
        if (data.PointerEnter != current) HandlePointerExitAndEnter(data, current);

        var press = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = Time.UnscaledTime;
        data.ClickCount = press == data.LastPress && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.LastPress = press;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    void Release(PointerEventData data, GameObject? current, bool hovers)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Drop);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;

        // A finger leaves when it lifts; the mouse stays over what is under it.
        if (!hovers) HandlePointerExitAndEnter(data, null);
        else if (current != data.PointerEnter)
        {
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, current);
        }
    }

    void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag is null) return;
        if (!data.Dragging && (!data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false; // a drag is never a tap, even on an object that handles both
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over, up to their common parent.</summary>
    static void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            foreach (var go in data.Hovered.ToArray()) ExecuteEvents.Execute(go, data, ExecuteEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newEnter) return;

        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter.IsAlive())
        {
            for (Transform? t = data.PointerEnter!.Transform; t is not null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (Transform? t = newEnter.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (!a.IsAlive() || !b.IsAlive()) return null;
        for (Transform? t = a!.Transform; t is not null; t = t.Parent)
            if (b!.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }
}
