using System.Globalization;
using System.Reflection;
using Engine.Desktop;
using Engine.Desktop.Input;
using Engine.Desktop.UI;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;
using Engine.Timing;

namespace Desktop.Tests;

/// <summary>Marks a static method that builds an interface for <see cref="TestWindow"/> to show; the scene is called by the method's name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowSceneAttribute : Attribute;

/// <summary>
/// Shows an interface that a test builds (a static method marked <see cref="WindowSceneAttribute"/>) in
/// the real desktop window, plays an input script through the desktop input module and hands back the
/// last frame. Time moves by a fixed step a frame (not the wall clock), so a picture taken in the middle
/// of an animation always shows the same moment. Each scene runs in a process of its own (this test
/// assembly started as a program): windows opened one after another in one process do not always get a
/// graphics context under Xvfb. The picture is kept under "screenshots" beside the tests to be looked at.
/// </summary>
public static class TestWindow
{
    public const double FrameStep = 1.0 / 30;
    const string SceneOption = "--window-scene";
    const string PrefsFile = "prefs.json";

    /// <summary>What a run left: its exit code (1 when an error was logged), the last frame, its file and the log.</summary>
    public sealed record Run(int ExitCode, Picture Screenshot, string ScreenshotPath, IReadOnlyList<string> LoggedErrors, IReadOnlyList<string> Log);

    /// <summary>
    /// Builds the scene <paramref name="scene"/>, plays <paramref name="inputScript"/> for
    /// <paramref name="seconds"/> of game time and saves the frame that follows as "screenshots/<paramref name="name"/>.png".
    /// With a <paramref name="savedState"/> folder the scene's device store starts as a copy of its store.
    /// </summary>
    public static Run Play(string name, string scene, double seconds, string inputScript, string? savedState = null)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        var screenshot = Path.Combine(shots, name + ".png");
        File.Delete(screenshot);
        var work = Directory.CreateTempSubdirectory($"glimmerdale-{name}-");
        try
        {
            if (savedState is not null) File.Copy(Path.Combine(savedState, PrefsFile), Path.Combine(work.FullName, PrefsFile));
            var script = Path.Combine(work.FullName, name + ".txt");
            File.WriteAllText(script, inputScript);
            var (exitCode, output) = GameWindow.RunProgram(Path.GetFileName(typeof(TestWindow).Assembly.Location),
                SceneOption, scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--input", script,
                "--screenshot", screenshot, "--data-dir", work.FullName);
            var logFile = Path.Combine(work.FullName, "log.txt");
            var log = File.Exists(logFile) ? File.ReadAllLines(logFile) : [];
            Assert.True(File.Exists(screenshot), $"No screenshot was saved (exit code {exitCode}):\n{output}\n{string.Join('\n', log)}");
            var errors = log.Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
            return new Run(exitCode, Picture.Load(screenshot), screenshot, errors, log);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Moves the host's clock one fixed step at the start of every drawn frame.</summary>
    sealed class SteppedClock(FakeClock clock) : IDesktopModule
    {
        public void Start() { }
        public void BeginFrame() => clock.Advance(FrameStep);
        public void DrawOverlay() { }
        public void Stop() { }
    }

    /// <summary>The child's side: shows one scene in a window, as <see cref="Play"/> asked; 0 when no error was logged.</summary>
    public static int RunScene(string[] args)
    {
        string Arg(string option) => args[Array.IndexOf(args, option) + 1];
        var sceneName = Arg(SceneOption);
        var build = typeof(TestWindow).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .FirstOrDefault(m => m.Name == sceneName && m.GetCustomAttribute<WindowSceneAttribute>() is not null);
        if (build is null)
        {
            Console.Error.WriteLine($"No window scene '{sceneName}' in the tests.");
            return 2;
        }
        var script = InputScript.Load(Arg("--input"));
        var clock = new FakeClock();
        using var host = new DesktopHost(new HostOptions
        {
            DataFolder = Arg("--data-dir"),
            Clock = clock,
            Prefs = File.Exists(Path.Combine(Arg("--data-dir"), PrefsFile))
                ? new FilePrefsBackend(Path.Combine(Arg("--data-dir"), PrefsFile))
                : new MemoryPrefsBackend(),
            ConsoleLogLevel = Engine.Diagnostics.LogLevel.Warning,
            LogToFile = true,
        });
        host.AddModule(new SteppedClock(clock));
        host.AddModule(new DesktopInputModule(script));
        host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
        build.Invoke(null, null);
        host.Run(double.Parse(Arg("--seconds"), CultureInfo.InvariantCulture), Arg("--screenshot"));
        return host.LogSink.Errors.Any() ? 1 : 0;
    }
}

/// <summary>Started as a program (not by the test runner), the test assembly shows one window scene.</summary>
public static class WindowSceneProgram
{
    public static int Main(string[] args) => TestWindow.RunScene(args);
}
