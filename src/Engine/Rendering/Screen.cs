using Engine.Scenes;

namespace Engine.Rendering;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>
/// The size of the game's drawing surface in pixels, with y from the bottom. The desktop host sets it
/// from the window every frame; headless runs keep a portrait phone screen unless a test sets another.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    static Rect? safeArea;

    static Screen() => EngineRuntime.Resetting += () => SetSize(DefaultWidth, DefaultHeight);

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Portrait when the screen is taller than wide, else landscape.</summary>
    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on a desktop.</summary>
    public static Rect SafeArea => safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Sets the size (and optionally a safe area, else the whole screen). Sizes below one pixel count as one.</summary>
    public static void SetSize(int width, int height, Rect? safe = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        safeArea = safe;
    }
}
