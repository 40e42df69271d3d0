using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// The raw state of the input devices at the start of a frame. Positions are screen pixels with the
/// origin at the bottom-left corner and y up, the way the interface and the cameras count them.
/// </summary>
public sealed class RawInput
{
    /// <summary>Where the mouse is; kept when it leaves the window.</summary>
    public Vector2 MousePosition;
    /// <summary>Whether the mouse is over the window (a run with no mouse, or one moved away, hovers over nothing).</summary>
    public bool MouseOverWindow;
    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Wheel movement since the last frame, in notches (y up is away from the player).</summary>
    public Vector2 Wheel;
    public readonly HashSet<KeyCode> KeysHeld = new();
    /// <summary>Characters typed since the last frame, in order.</summary>
    public readonly StringBuilder Typed = new();
    /// <summary>Fingers of a real touch screen (id, position); the mouse is added as finger 0 when none is down.</summary>
    public readonly List<(int Id, Vector2 Position)> Fingers = new();

    internal void ClearEdges()
    {
        Wheel = Vector2.Zero;
        Typed.Clear();
    }
}

/// <summary>Where input comes from: the desktop window, or a test that plays the player's part.</summary>
public interface IInputBackend
{
    /// <summary>Brings <paramref name="raw"/> up to the devices' state; called once at the start of every frame.</summary>
    void Read(RawInput raw);
}

/// <summary>
/// Input played by code: headless tests and tools move the pointer, press buttons and type, and the
/// next frame sees it as if a player had done it.
/// </summary>
public sealed class SimulatedInput : IInputBackend
{
    readonly RawInput pending = new();
    bool pointerPlaced;

    /// <summary>Makes a simulated backend the engine's input source and returns it.</summary>
    public static SimulatedInput Install()
    {
        var input = new SimulatedInput();
        Input.SetBackend(input);
        return input;
    }

    public Vector2 PointerPosition => pending.MousePosition;

    /// <summary>Places the pointer (from then on it is over the window) and moves it.</summary>
    public void MovePointer(Vector2 position)
    {
        pending.MousePosition = position;
        pointerPlaced = true;
    }
    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));
    /// <summary>Takes the mouse off the window (it keeps its last position).</summary>
    public void MovePointerAway() => pointerPlaced = false;

    public void PressPointer(int button = 0) => pending.MouseButtons[button] = true;
    public void ReleasePointer(int button = 0) => pending.MouseButtons[button] = false;

    /// <summary>Moves the pointer there and holds the button down.</summary>
    public void PressPointerAt(Vector2 position, int button = 0)
    {
        MovePointer(position);
        PressPointer(button);
    }

    public void Scroll(float notchesY, float notchesX = 0) => pending.Wheel += new Vector2(notchesX, notchesY);

    public void PressKey(KeyCode key) => pending.KeysHeld.Add(key);
    public void ReleaseKey(KeyCode key) => pending.KeysHeld.Remove(key);

    public void Type(string text) => pending.Typed.Append(text);

    /// <summary>Puts a finger of a touch screen down, or moves it.</summary>
    public void SetFinger(int id, Vector2 position)
    {
        int i = pending.Fingers.FindIndex(f => f.Id == id);
        if (i >= 0) pending.Fingers[i] = (id, position);
        else pending.Fingers.Add((id, position));
    }

    public void LiftFinger(int id) => pending.Fingers.RemoveAll(f => f.Id == id);

    public void Read(RawInput raw)
    {
        raw.MousePosition = pending.MousePosition;
        raw.MouseOverWindow = pointerPlaced;
        Array.Copy(pending.MouseButtons, raw.MouseButtons, raw.MouseButtons.Length);
        raw.Wheel = pending.Wheel;
        raw.KeysHeld.Clear();
        raw.KeysHeld.UnionWith(pending.KeysHeld);
        raw.Typed.Clear().Append(pending.Typed);
        raw.Fingers.Clear();
        raw.Fingers.AddRange(pending.Fingers);
        pending.ClearEdges();
    }

    /// <summary>
    /// Lays this state over what real devices reported: the pointer is here once it was placed, buttons
    /// and keys held here count as held, wheel notches and typed text add up. A desktop window plays a
    /// script this way while its own mouse and keyboard still work.
    /// </summary>
    public void ReadOver(RawInput raw)
    {
        if (pointerPlaced)
        {
            raw.MousePosition = pending.MousePosition;
            raw.MouseOverWindow = true;
        }
        for (int b = 0; b < raw.MouseButtons.Length; b++) raw.MouseButtons[b] |= pending.MouseButtons[b];
        raw.Wheel += pending.Wheel;
        raw.KeysHeld.UnionWith(pending.KeysHeld);
        raw.Typed.Append(pending.Typed);
        raw.Fingers.AddRange(pending.Fingers);
        pending.ClearEdges();
    }
}
