using Engine.Desktop;
using Engine.Desktop.Input;
using Engine.Desktop.UI;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;
using Engine.Timing;

namespace Desktop.Tests;

/// <summary>
/// Opens the real desktop window in the test process over an interface the test builds, plays an input
/// script through the desktop input module, and hands back the last frame. Time moves by a fixed step a
/// frame (not the wall clock), so a picture taken in the middle of an animation always shows the same
/// moment. The picture is kept under "screenshots" beside the tests to be looked at.
/// </summary>
public static class TestWindow
{
    public const double FrameStep = 1.0 / 30;

    /// <summary>Moves the host's clock one fixed step at the start of every drawn frame.</summary>
    sealed class SteppedClock(FakeClock clock) : IDesktopModule
    {
        public void Start() { }
        public void BeginFrame() => clock.Advance(FrameStep);
        public void DrawOverlay() { }
        public void Stop() { }
    }

    /// <summary>What a run left: the last frame, its file and the run's log.</summary>
    public sealed record Run(Picture Screenshot, string ScreenshotPath, IReadOnlyList<string> LoggedErrors, IReadOnlyList<string> Log);

    /// <summary>
    /// Builds the interface with <paramref name="build"/> once the engine is set up, plays
    /// <paramref name="inputScript"/> for <paramref name="seconds"/> of game time and saves the frame
    /// that follows as "screenshots/<paramref name="name"/>.png".
    /// </summary>
    public static Run Play(string name, double seconds, string inputScript, Action build)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        var screenshot = Path.Combine(shots, name + ".png");
        File.Delete(screenshot);
        var data = Directory.CreateTempSubdirectory($"glimmerdale-{name}-");
        var clock = new FakeClock();
        try
        {
            using var host = new DesktopHost(new HostOptions
            {
                DataFolder = data.FullName,
                Clock = clock,
                Prefs = new MemoryPrefsBackend(),
                ConsoleLogLevel = Engine.Diagnostics.LogLevel.Warning,
            });
            host.AddModule(new SteppedClock(clock));
            host.AddModule(new DesktopInputModule(InputScript.Parse(inputScript, name)));
            host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
            build();
            host.Run(seconds, screenshot);
            var log = host.LogSink.Entries.Select(e => e.ToString()).ToList();
            var errors = host.LogSink.Errors.Select(e => e.ToString()).ToList();
            Assert.True(File.Exists(screenshot), "No screenshot was saved:\n" + string.Join('\n', log));
            return new Run(Picture.Load(screenshot), screenshot, errors, log);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
