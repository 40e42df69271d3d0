namespace Engine.Desktop;

/// <summary>
/// A piece of the desktop backend that lives with the window: input, audio, the interface drawing.
/// The desktop host calls its modules in the order they were added.
/// </summary>
public interface IDesktopModule
{
    /// <summary>Once, after the window and its graphics context opened.</summary>
    void Start();

    /// <summary>At the start of every frame, before the engine frame runs (read input here).</summary>
    void BeginFrame();

    /// <summary>After the 3D scene was drawn, while the frame is still open (draw overlays here).</summary>
    void DrawOverlay();

    /// <summary>Once, when the window closes.</summary>
    void Stop();
}
