using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Saves what the screen shows as a PNG file. The picture is taken by the host once the frame has been
/// drawn; a host with no window logs a warning and saves nothing.
/// </summary>
public static class ScreenCapture
{
    static readonly List<string> pending = new();

    static ScreenCapture() => EngineRuntime.Resetting += () =>
    {
        lock (pending) pending.Clear();
        IsSupported = false;
    };

    /// <summary>Set by a host that draws frames and saves the captures asked for.</summary>
    internal static bool IsSupported { get; set; }

    /// <summary>Asks for the current frame to be saved to <paramref name="path"/> (relative paths are under the working folder).</summary>
    public static void CaptureScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("A screenshot needs a file name.");
            return;
        }
        if (!IsSupported)
        {
            Log.Warning($"Screenshot '{path}' skipped: nothing is drawn without a window.");
            return;
        }
        lock (pending) pending.Add(Path.GetFullPath(path));
    }

    /// <summary>The files asked for since the last call; the host saves the finished frame to each.</summary>
    internal static string[] TakePending()
    {
        lock (pending)
        {
            if (pending.Count == 0) return [];
            var files = pending.ToArray();
            pending.Clear();
            return files;
        }
    }
}
