using System.Numerics;
using Engine.Input;
using Raylib_cs;
using PlayerInput = Engine.Input.Input;

namespace Engine.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard as the game's input: the mouse is the pointer (and the first
/// touch), the wheel zooms, the keys are mapped to the game's key codes, and typed characters reach
/// text fields. Positions are turned from the window's top-left origin into the game's bottom-left one.
/// Given an <see cref="InputScript"/>, the module plays it over the devices on the unscaled clock, as a
/// player's mouse and keyboard would; once the script has ended the window's own mouse leads again.
/// </summary>
public sealed class DesktopInputModule : IDesktopModule, IInputBackend
{
    static readonly (KeyCode key, KeyboardKey raylib)[] keys = BuildKeyMap();

    readonly SimulatedInput? scripted;
    readonly InputScriptPlayer? player;

    public DesktopInputModule(InputScript? script = null)
    {
        if (script is null) return;
        scripted = new SimulatedInput();
        player = new InputScriptPlayer(script, scripted);
    }

    public void Start() => PlayerInput.SetBackend(this);

    public void BeginFrame() { }

    public void DrawOverlay() { }

    public void Stop()
    {
        if (PlayerInput.Backend == this) PlayerInput.SetBackend(null);
    }

    public void Read(RawInput raw)
    {
        var mouse = Raylib.GetMousePosition();
        raw.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        raw.MouseOverWindow = Raylib.IsCursorOnScreen();
        raw.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.Wheel = Raylib.GetMouseWheelMoveV();
        raw.KeysHeld.Clear();
        foreach (var (key, raylib) in keys)
            if (Raylib.IsKeyDown(raylib)) raw.KeysHeld.Add(key);
        raw.Typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF)) raw.Typed.Append(char.ConvertFromUtf32(c));
        raw.Fingers.Clear();
        if (player is null || player.IsFinished) return;
        player.Advance(Timing.Time.UnscaledTimeAsDouble, Raylib.GetScreenHeight());
        scripted!.ReadOver(raw);
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        ]);
        return map.ToArray();
    }
}
