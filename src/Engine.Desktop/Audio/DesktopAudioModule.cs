using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Opens the computer's audio device with the window and routes the game's sound to it. When no device
/// opens the game goes on silently on the null backend, with the same playing state and timing.
/// </summary>
public sealed class DesktopAudioModule : IDesktopModule
{
    RaylibAudioBackend? backend;

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasDevice => backend is not null;

    public void Start()
    {
        if (backend is not null) return;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No audio device opened; the game plays without sound.");
                return;
            }
        }
        catch (Exception ex)
        {
            Log.Info($"No audio device opened ({ex.GetType().Name}: {ex.Message}); the game plays without sound.");
            return;
        }
        backend = new RaylibAudioBackend();
        AudioSystem.Backend = backend;
    }

    public void BeginFrame() { }

    public void DrawOverlay() { }

    public void Stop()
    {
        if (backend is null) return;
        try
        {
            if (AudioSystem.Backend == backend) AudioSystem.Backend = null;
            backend.Dispose();
            Raylib.CloseAudioDevice();
        }
        catch (Exception ex) { Log.Exception(ex, "Closing the audio device"); }
        backend = null;
    }
}
