using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// Keys, mouse and touches as the game sees them in the current frame. The state is taken once, at
/// the start of the frame, from the <see cref="IInputBackend"/> the host installed. Positions are
/// screen pixels from the bottom-left corner. The mouse is the first touch (finger 0); while
/// <see cref="SecondTouchModifier"/> is held with the left button down, a second finger mirrors the
/// mouse around the point where it appeared, so pinch and rotate gestures can be tried with a mouse.
/// </summary>
public static class Input
{
    /// <summary>The key of the phone's back button.</summary>
    public const KeyCode BackKey = KeyCode.Escape;

    /// <summary>Held with the left mouse button, it adds the mirrored second finger.</summary>
    public const KeyCode SecondTouchModifier = KeyCode.LeftControl;

    /// <summary>How much one wheel notch zooms, as the ratio a pinch would give.</summary>
    public const float WheelZoomStep = 1.1f;

    static IInputBackend? backend;
    static readonly RawInput raw = new();
    static readonly HashSet<KeyCode> keysHeld = new(), keysPrevious = new();
    static readonly bool[] buttonsPrevious = new bool[3];
    static readonly Dictionary<int, Vector2> fingersPrevious = new(), fingersNow = new();
    static readonly List<Touch> touches = new();
    static Vector2 mousePosition, mousePrevious;
    static Vector2? mirrorAnchor;
    static bool hasMousePrevious;
    static string inputString = "";

    static Input()
    {
        EngineRuntime.RegisterSystem(FramePhase.Input, -1000, BeginFrame);
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Sets where input comes from; null for none (everything reads as idle).</summary>
    public static void SetBackend(IInputBackend? source)
    {
        backend = source;
        ClearState();
    }

    public static IInputBackend? Backend => backend;

    public static Vector2 MousePosition => mousePosition;
    /// <summary>Whether the mouse is over the window; one that never came (a headless run) or went away is not.</summary>
    public static bool MouseOverWindow => raw.MouseOverWindow;
    /// <summary>How far the mouse moved since the last frame.</summary>
    public static Vector2 MousePositionDelta { get; private set; }
    /// <summary>Wheel notches of this frame.</summary>
    public static Vector2 MouseScrollDelta => raw.Wheel;

    public static bool GetMouseButton(int button) => (uint)button < 3 && raw.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && raw.MouseButtons[button] && !buttonsPrevious[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !raw.MouseButtons[button] && buttonsPrevious[button];

    public static bool GetKey(KeyCode key) => keysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => keysHeld.Contains(key) && !keysPrevious.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !keysHeld.Contains(key) && keysPrevious.Contains(key);

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => inputString;

    /// <summary>Any key held, or any mouse button, or a finger down.</summary>
    public static bool AnyKey => keysHeld.Count > 0 || raw.MouseButtons.Any(b => b) || fingersNow.Count > 0;

    /// <summary>A key, a mouse button or a finger went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            foreach (var k in keysHeld) if (!keysPrevious.Contains(k)) return true;
            for (int b = 0; b < 3; b++) if (GetMouseButtonDown(b)) return true;
            foreach (var t in touches) if (t.Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>
    /// This frame's fingers, in finger id order: those down, plus those lifted this frame (with the
    /// phase <see cref="TouchPhase.Ended"/>, at their last position).
    /// </summary>
    public static IReadOnlyList<Touch> Touches => touches;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];

    /// <summary>
    /// How much the player zoomed this frame, as a ratio (1 for none, above 1 to zoom in): the
    /// change of distance between two fingers, times <see cref="WheelZoomStep"/> per wheel notch.
    /// </summary>
    public static float ZoomFactor { get; private set; } = 1f;

    /// <summary>True when the touches are made from the mouse (a desktop), false for a real touch screen.</summary>
    public static bool TouchesFromMouse { get; private set; } = true;

    static void BeginFrame()
    {
        keysPrevious.Clear();
        keysPrevious.UnionWith(keysHeld);
        Array.Copy(raw.MouseButtons, buttonsPrevious, 3);
        fingersPrevious.Clear();
        foreach (var (id, p) in fingersNow) fingersPrevious[id] = p;

        raw.ClearEdges();
        backend?.Read(raw);

        keysHeld.Clear();
        keysHeld.UnionWith(raw.KeysHeld);
        inputString = raw.Typed.ToString();
        mousePrevious = hasMousePrevious ? mousePosition : raw.MousePosition;
        mousePosition = raw.MousePosition;
        hasMousePrevious = true;
        MousePositionDelta = mousePosition - mousePrevious;

        ReadFingers();
        BuildTouches();
        ZoomFactor = PinchRatio() * MathF.Pow(WheelZoomStep, raw.Wheel.Y);
    }

    static void ReadFingers()
    {
        fingersNow.Clear();
        if (raw.Fingers.Count > 0)
        {
            foreach (var (id, p) in raw.Fingers) fingersNow[id] = p;
            mirrorAnchor = null;
            TouchesFromMouse = false;
            return;
        }
        TouchesFromMouse = true;
        if (!raw.MouseButtons[0])
        {
            mirrorAnchor = null;
            return;
        }
        fingersNow[0] = mousePosition;
        if (raw.KeysHeld.Contains(SecondTouchModifier))
        {
            mirrorAnchor ??= mousePosition;
            fingersNow[1] = 2 * mirrorAnchor.Value - mousePosition;
        }
        else mirrorAnchor = null;
    }

    static void BuildTouches()
    {
        touches.Clear();
        foreach (var (id, p) in fingersNow)
        {
            if (fingersPrevious.TryGetValue(id, out var before))
                touches.Add(new Touch(id, p, p - before, p == before ? TouchPhase.Stationary : TouchPhase.Moved));
            else touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, p) in fingersPrevious)
            if (!fingersNow.ContainsKey(id)) touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    static float PinchRatio()
    {
        Vector2? a0 = null, a1 = null, b0 = null, b1 = null;
        foreach (var t in touches)
        {
            if (t.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (a1 is null) { a1 = t.Position; a0 = t.Position - t.DeltaPosition; }
            else if (b1 is null) { b1 = t.Position; b0 = t.Position - t.DeltaPosition; }
        }
        if (a1 is null || b1 is null) return 1f;
        float before = Vector2.Distance(a0!.Value, b0!.Value), now = Vector2.Distance(a1.Value, b1.Value);
        return before > 1e-3f && now > 1e-3f ? now / before : 1f;
    }

    static void ClearState()
    {
        raw.ClearEdges();
        raw.KeysHeld.Clear();
        raw.Fingers.Clear();
        Array.Clear(raw.MouseButtons);
        Array.Clear(buttonsPrevious);
        keysHeld.Clear();
        keysPrevious.Clear();
        fingersNow.Clear();
        fingersPrevious.Clear();
        touches.Clear();
        mirrorAnchor = null;
        hasMousePrevious = false;
        MousePositionDelta = Vector2.Zero;
        inputString = "";
        ZoomFactor = 1f;
    }

    static void Reset()
    {
        backend = null;
        ClearState();
    }
}
