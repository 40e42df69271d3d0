/*
 * Builds a windowed host, adds its modules, boots the game, then stays in the host's run loop and
 * turns logged errors into the exit code.
 */
using Engine;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.UI;
using Engine.Diagnostics;
using Engine.Hosts;

namespace Glimmerdale;

/// <summary>Starts the game in a desktop window.</summary>
static class DesktopLauncher
{
    /// <summary>Plays until the window closes (or for <c>--seconds</c>); 0 when nothing was logged as an error.</summary>
    public static int Run(Launcher.Options options, Engine.Input.InputScript? script)
    {
        using var host = new DesktopHost(new HostOptions
        {
            DataFolder = options.DataDir ?? Application.DefaultDataFolder(),
            ConsoleLogLevel = LogLevel.Warning,
            LogToFile = true,
        });
        host.AddModule(new DesktopInputModule(script));
        host.AddModule(new DesktopAudioModule());
        // The lambda reads host.Textures when a texture is requested, not while the module is
        // being added.
        host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
        host.AddModule(new ImmediateGuiModule());
        Content.GameBoot.Start();
        try
        {
            // NaN means no --seconds was given and becomes an endless run; --seconds 5 passes 5.
            host.Run(double.IsNaN(options.Seconds) ? double.PositiveInfinity : options.Seconds, options.Screenshot);
        }
        catch (InvalidOperationException ex)
        {
            // Logged rather than rethrown, so the run still reaches the exit code below.
            Log.Error(ex.Message);
        }
        return host.LogSink.Errors.Any() ? 1 : 0;
    }
}
