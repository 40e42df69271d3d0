using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>One drawing step of the immediate-mode pass: a filled box, a text, or the start or end of a clip.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text = null, float FontSize = 0);

public enum GuiCommandKind { Box, Text, ClipBegin, ClipEnd }

/// <summary>
/// The immediate-mode interface drawn above every canvas, for tools rather than the game's own screens
/// (the on-screen log console). Each frame, after the canvases are laid out, every registered drawing
/// callback is called; it lays out controls with the calls below and reads their answers (a button
/// pressed, a toggle flipped) in the same call. Coordinates are screen pixels from the top-left.
/// Controls stack down a column unless a row is open (<see cref="BeginHorizontal"/>); a window and a
/// scroll view each open a column. What is drawn collects in <see cref="Commands"/>, which a host draws.
/// A frame with nothing registered costs nothing; a drawn control costs one or two commands, and
/// controls outside a scroll view's visible area cost none.
/// </summary>
public static class Gui
{
    public const float LineHeight = 20, FontSize = 14, Padding = 4, Spacing = 2, TitleHeight = 20;

    public static readonly Color WindowColor = new(0.1f, 0.1f, 0.12f, 0.88f);
    public static readonly Color ControlColor = new(0.3f, 0.3f, 0.34f, 1);
    public static readonly Color ControlHoverColor = new(0.4f, 0.4f, 0.46f, 1);
    public static readonly Color ControlOnColor = new(0.28f, 0.55f, 0.85f, 1);

    static readonly List<(object owner, Action draw)> callbacks = new();
    static readonly List<GuiCommand> commands = new();
    static readonly List<Group> groups = new();
    /// <summary>Groups handed back when closed, so the rows of a long list make no garbage.</summary>
    static readonly Stack<Group> spare = new();
    static readonly List<float> scrollContentHeights = new();
    static readonly List<float> scrollMaxes = new();
    static int scrollIndex;
    static Vector2 pointer;
    static bool pressed, released, held;
    static float wheel;
    static int draggingWindow = -1;
    static Vector2 dragAnchor;
    static Rect pressedControl;
    static string? tooltip;

    static Group Open(Rect area, float cursor, bool horizontal, Rect? clip = null)
    {
        var g = spare.Count > 0 ? spare.Pop() : new Group();
        g.Area = area;
        g.Cursor = cursor;
        g.RowHeight = 0;
        g.Horizontal = horizontal;
        g.Clip = clip;
        g.ContentStart = cursor;
        groups.Add(g);
        return g;
    }

    static Group Close()
    {
        var g = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        spare.Push(g);
        return g;
    }

    sealed class Group
    {
        public Rect Area;
        public float Cursor, RowHeight;
        public bool Horizontal;
        public Rect? Clip;
        public float ContentStart;
    }

    static Gui()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, 1000, Run);
        EngineRuntime.Resetting += () =>
        {
            callbacks.Clear();
            commands.Clear();
            scrollContentHeights.Clear();
            scrollMaxes.Clear();
            draggingWindow = -1;
        };
    }

    /// <summary>What the last frame drew, in order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The colour of the texts drawn next.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    /// <summary>Adds a drawing callback, called every frame until <see cref="Unregister"/> with the same owner.</summary>
    public static void Register(object owner, Action draw) => callbacks.Add((owner, draw));

    public static void Unregister(object owner) => callbacks.RemoveAll(c => c.owner == owner);

    static void Run()
    {
        commands.Clear();
        if (callbacks.Count == 0) return;
        var mouse = Input.Input.MousePosition;
        pointer = new Vector2(mouse.X, Rendering.Screen.Height - mouse.Y);
        pressed = Input.Input.GetMouseButtonDown(0);
        released = Input.Input.GetMouseButtonUp(0);
        held = Input.Input.GetMouseButton(0);
        wheel = Input.Input.MouseScrollDelta.Y;
        if (!held && !released) draggingWindow = -1;
        scrollIndex = 0;
        tooltip = null;
        for (int i = 0; i < callbacks.Count; i++)
        {
            while (groups.Count > 0) Close();
            ContentColor = Color.White;
            try { callbacks[i].draw(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "An immediate-mode drawing failed"); }
        }
        if (tooltip is { Length: > 0 } tip)
        {
            var size = new Vector2(TextLayout.PreferredWidth(tip, Font.Default, FontSize) + 2 * Padding, LineHeight);
            var at = new Rect(pointer.X + 12, pointer.Y + 16, size.X, size.Y);
            commands.Add(new GuiCommand(GuiCommandKind.Box, at, new Color(0, 0, 0, 0.9f)));
            commands.Add(new GuiCommand(GuiCommandKind.Text, Inset(at), Color.White, tip, FontSize));
        }
    }

    static Rect Inset(Rect r) => new(r.X + Padding, r.Y, r.Width - 2 * Padding, r.Height);

    /// <summary>
    /// A window at <paramref name="rect"/> with a title bar, its contents laid out by <paramref name="contents"/>;
    /// gives the window's rectangle after any drag (<see cref="DragWindow"/>) to keep for the next frame.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        currentWindow = id;
        windowRect = rect;
        commands.Add(new GuiCommand(GuiCommandKind.Box, rect, WindowColor));
        commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(rect.X, rect.Y, rect.Width, TitleHeight), Color.White, title, FontSize));
        Open(new Rect(rect.X + Padding, rect.Y + TitleHeight, rect.Width - 2 * Padding, rect.Height - TitleHeight - Padding), rect.Y + TitleHeight, false);
        contents(id);
        Close();
        currentWindow = -1;
        return windowRect;
    }

    static int currentWindow = -1;
    static Rect windowRect;

    /// <summary>Lets the player drag the current window by <paramref name="handle"/> (relative to the window).</summary>
    public static void DragWindow(Rect handle)
    {
        var area = Rect.Intersect(new Rect(windowRect.X + handle.X, windowRect.Y + handle.Y, handle.Width, handle.Height), windowRect);
        if (pressed && area.Contains(pointer))
        {
            draggingWindow = currentWindow;
            dragAnchor = pointer - windowRect.Position;
        }
        // The window keeps the point where it was grabbed under the pointer.
        if (draggingWindow == currentWindow && held) windowRect.Position = pointer - dragAnchor;
    }

    /// <summary>The space the current column has left below its cursor.</summary>
    public static float RemainingHeight => groups.Count == 0 ? 0 : groups[^1].Area.YMax - groups[^1].Cursor;

    /// <summary>The next rectangle of the current column or row; a width of 0 takes all that is left.</summary>
    public static Rect GetRect(float width, float height)
    {
        if (groups.Count == 0) return new Rect(0, 0, width, height);
        var g = groups[^1];
        Rect r;
        if (g.Horizontal)
        {
            float w = width <= 0 ? Math.Max(0, g.Area.XMax - g.Cursor) : width;
            r = new Rect(g.Cursor, g.Area.Y, w, height);
            g.Cursor += w + Spacing;
            g.RowHeight = Math.Max(g.RowHeight, height);
        }
        else
        {
            r = new Rect(g.Area.X, g.Cursor, width <= 0 ? g.Area.Width : width, height);
            g.Cursor += height + Spacing;
        }
        return r;
    }

    /// <summary>Whether a rectangle can be seen inside the open scroll views.</summary>
    static bool Visible(Rect r)
    {
        for (int i = groups.Count - 1; i >= 0; i--)
            if (groups[i].Clip is { } clip) return clip.Overlaps(r);
        return true;
    }

    public static void BeginHorizontal()
    {
        var parent = groups.Count > 0 ? groups[^1] : null;
        float y = parent?.Cursor ?? 0;
        var area = parent is null ? new Rect(0, 0, Rendering.Screen.Width, LineHeight) : new Rect(parent.Area.X, y, parent.Area.Width, LineHeight);
        Open(area, area.X, true);
    }

    public static void EndHorizontal()
    {
        var row = Close();
        if (groups.Count > 0) groups[^1].Cursor += Math.Max(row.RowHeight, LineHeight) + Spacing;
    }

    public static void Space(float pixels) => GetRect(pixels, pixels);

    /// <summary>
    /// A view <paramref name="height"/> high over contents that may be taller, scrolled by the wheel; gives the
    /// scroll position clamped to the contents (as tall as the last frame laid out), a very large one meaning the end.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 position, float height)
    {
        var view = GetRect(0, height);
        int index = scrollIndex++;
        while (scrollContentHeights.Count <= index) { scrollContentHeights.Add(0); scrollMaxes.Add(0); }
        if (view.Contains(pointer)) position.Y -= wheel * LineHeight * 3;
        float max = Math.Max(0, scrollContentHeights[index] - view.Height);
        scrollMaxes[index] = max;
        position.Y = Math.Clamp(position.Y, 0, max);
        commands.Add(new GuiCommand(GuiCommandKind.ClipBegin, view, Color.Clear));
        Open(new Rect(view.X, view.Y - position.Y, view.Width, float.PositiveInfinity), view.Y - position.Y, false, view);
        return position;
    }

    public static void EndScrollView()
    {
        var content = Close();
        scrollContentHeights[scrollIndex - 1] = content.Cursor - content.ContentStart;
        commands.Add(new GuiCommand(GuiCommandKind.ClipEnd, default, Color.Clear));
    }

    /// <summary>The furthest scroll position the scroll view drawn <paramref name="index"/>th allowed when it was last drawn.</summary>
    public static float ScrollMax(int index) => index < scrollMaxes.Count ? scrollMaxes[index] : 0;

    /// <summary>The contents' height of the scroll view drawn <paramref name="index"/>th in the last frame.</summary>
    public static float ScrollContentHeight(int index) => index < scrollContentHeights.Count ? scrollContentHeights[index] : 0;

    /// <summary>A text in <see cref="ContentColor"/>, one line per line break, across the column.</summary>
    public static void Label(string text, float width = 0)
    {
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var r = GetRect(width, lines * LineHeight);
        if (Visible(r)) commands.Add(new GuiCommand(GuiCommandKind.Text, r, ContentColor, text, FontSize));
    }

    /// <summary>A dark box with a text centred in it.</summary>
    public static void Box(string text, float width)
    {
        var r = GetRect(width, LineHeight);
        if (!Visible(r)) return;
        commands.Add(new GuiCommand(GuiCommandKind.Box, r, ControlColor));
        commands.Add(new GuiCommand(GuiCommandKind.Text, Inset(r), ContentColor, text, FontSize));
    }

    /// <summary>A button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(string text, string? tooltipText = null)
    {
        var r = GetRect(TextLayout.PreferredWidth(text, Font.Default, FontSize) + 4 * Padding, LineHeight);
        return Control(r, text, tooltipText, on: false);
    }

    /// <summary>A toggle; gives its new value, flipped in the frame it was clicked.</summary>
    public static bool Toggle(bool value, string text, string? tooltipText = null)
    {
        var r = GetRect(TextLayout.PreferredWidth(text, Font.Default, FontSize) + 4 * Padding, LineHeight);
        return Control(r, text, tooltipText, value) ? !value : value;
    }

    static bool Control(Rect r, string text, string? tooltipText, bool on)
    {
        bool hover = r.Contains(pointer);
        if (hover && pressed) pressedControl = r;
        bool clicked = hover && released && pressedControl == r;
        if (hover && tooltipText is not null) tooltip = tooltipText;
        commands.Add(new GuiCommand(GuiCommandKind.Box, r, on ? ControlOnColor : hover ? ControlHoverColor : ControlColor));
        commands.Add(new GuiCommand(GuiCommandKind.Text, Inset(r), ContentColor, text, FontSize));
        return clicked;
    }
}
