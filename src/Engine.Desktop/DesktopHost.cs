using System.Diagnostics;
using Engine.Desktop.Rendering;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopWindowOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public string Title { get; init; } = Application.ProductName;
    /// <summary>Smooths the edges of the 3D scene (four samples a pixel) on a graphics card, until frames run late.</summary>
    public bool Antialiasing { get; init; } = true;
}

/// <summary>
/// Runs the engine in a resizable desktop window: one engine frame per drawn frame, at the game's target
/// frame rate (60 when it sets none). The window's size is the engine's <see cref="Screen"/>; minimising it
/// pauses the game, focus changes reach the game as focus, and the close button quits it. Escape never
/// closes the window (it is the game's back key). The input, audio and interface drawing plug in as
/// <see cref="IDesktopModule"/>s. The device store is the file "prefs.json" in the data folder unless given.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    const int DefaultFrameRate = 60;

    readonly List<IDesktopModule> modules = new();
    readonly List<IDesktopModule> started = new();
    readonly DesktopWindowOptions window;
    SceneRenderer? renderer;
    OffscreenRenderer? offscreen;
    int appliedFrameRate;
    bool windowOpen, multisampled;
    // Frames counted since the pace was last looked at, when that was, the longest frame among them,
    // and until when it is not judged (after opening and after the target rate changed: loading).
    int paceFrames;
    double paceStart, paceLongest, paceSettled;

    /// <summary>How long frames are counted before the pace is judged, and how long after opening or a new target rate it is not.</summary>
    const double PaceWindow = 2, PaceWarmUp = 3;
    /// <summary>A frame this long is a stall (loading, a scene change), not the cost of drawing: its span is not judged.</summary>
    const double PaceStall = 0.25;
    /// <summary>Frames run late below this share of the target rate.</summary>
    const double LatePace = 0.85;
    long framesDrawn, sceneTicks;

    public DesktopHost(HostOptions? options = null, DesktopWindowOptions? window = null)
        : this(options ?? new HostOptions(), window ?? new DesktopWindowOptions(), options?.DataFolder ?? Application.DefaultDataFolder())
    {
    }

    DesktopHost(HostOptions options, DesktopWindowOptions window, string dataFolder)
        : base(options, options.Clock ?? new SystemClock(), options.Prefs ?? new FilePrefsBackend(Path.Combine(dataFolder, "prefs.json")),
               dataFolder, CurrentPlatform)
    {
        this.window = window;
        ScreenCapture.IsSupported = true;
        Screen.SetSize(window.Width, window.Height);
    }

    static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The graphics-card copies of the engine's textures, shared by everything that draws; null until the window opens.</summary>
    public TextureCache? Textures { get; private set; }

    /// <summary>Adds a module; modules added after the window opened start at once. They are called in the order added.</summary>
    public void AddModule(IDesktopModule module)
    {
        modules.Add(module);
        if (windowOpen) StartModule(module);
    }

    /// <summary>
    /// Opens the window and runs frames until the window is closed, the game quits or <paramref name="seconds"/>
    /// of real time have passed; with <paramref name="screenshotPath"/>, the last frame is saved there.
    /// </summary>
    public void Run(double seconds = double.PositiveInfinity, string? screenshotPath = null)
    {
        Open();
        double start = Clock.RealtimeSeconds, last = start;
        paceStart = start;
        paceSettled = start + PaceWarmUp;
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        bool finalFrame = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !HasQuit)
            {
                FollowWindow();
                double now = Clock.RealtimeSeconds;
                if (Application.IsPaused)
                {
                    // Minimised: no game frames, only the window's events, and no jump in time on return.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    last = Clock.RealtimeSeconds;
                    RestartPace(last, settle: false);
                    continue;
                }
                foreach (var m in started) Call(m, m.BeginFrame, nameof(IDesktopModule.BeginFrame));
                RunFrame(now - last);
                KeepPace(now, now - last);
                last = now;
                if (finalFrame) break;
                if (now - start >= seconds)
                {
                    if (screenshotPath is null) break;
                    ScreenCapture.CaptureScreenshot(screenshotPath);
                    finalFrame = true;
                }
            }
            double elapsed = Clock.RealtimeSeconds - start;
            double sceneMs = framesDrawn == 0 ? 0 : sceneTicks * 1000.0 / Stopwatch.Frequency / framesDrawn;
            // Over all threads: a software graphics driver draws on several, so this is what a frame costs the machine.
            double cpuMs = framesDrawn == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / framesDrawn;
            Log.Info(FormattableString.Invariant(
                $"Drew {framesDrawn} frames in {elapsed:0.0} s ({framesDrawn / Math.Max(elapsed, 1e-9):0.#} per second); the 3D scene took {sceneMs:0.0} ms a frame, {renderer?.DrawCalls ?? 0} draw calls in the last one; {cpuMs:0} ms of processor time a frame."));
        }
        finally
        {
            Quit();
            Close();
        }
    }

    /// <summary>
    /// Every couple of seconds, compares the frames drawn with the target rate; when they run late, the
    /// 3D scene gets cheaper one step at a time, each step said once in the log: first its edges are no
    /// longer smoothed, then the sun's shadows are drawn coarser, then they follow what moves every other
    /// frame. It does not go back up within a run. Loading is not judged: not the first seconds after the
    /// window opens or the game sets a new target rate (it does so when a scene is loaded and when the
    /// world starts), nor a span with a stalled frame in it.
    /// </summary>
    void KeepPace(double now, double frameSeconds)
    {
        paceFrames++;
        paceLongest = Math.Max(paceLongest, frameSeconds);
        double span = now - paceStart;
        if (span < PaceWindow) return;
        double pace = paceFrames / span;
        bool stalled = paceLongest >= PaceStall;
        RestartPace(now, settle: false);
        if (now < paceSettled || stalled || appliedFrameRate <= 0 || pace >= appliedFrameRate * LatePace) return;
        string late = FormattableString.Invariant($"Frames run late ({pace:0.#} a second against {appliedFrameRate})");
        if (multisampled && NativeGl.TurnOffMultisampling())
        {
            multisampled = false;
            Log.Info($"{late}: the 3D scene's edges are no longer smoothed.");
        }
        else if (renderer?.CoarsenShadows() == true) Log.Info($"{late}: the sun's shadows are drawn coarser.");
        else if (renderer?.FollowShadowsEveryOtherFrame() == true) Log.Info($"{late}: shadows follow what moves every other frame.");
    }

    /// <summary>Counts frames afresh from <paramref name="now"/>; with <paramref name="settle"/>, the pace is not judged for a while.</summary>
    void RestartPace(double now, bool settle)
    {
        paceFrames = 0;
        paceStart = now;
        paceLongest = 0;
        if (settle) paceSettled = Math.Max(paceSettled, now + PaceWarmUp);
    }

    void Open()
    {
        if (windowOpen) return;
        if (!DisplayCheck.CanOpenWindow(out var reason))
            throw new InvalidOperationException($"The game window cannot open: {reason}. Run it on a desktop, under xvfb-run, or with --headless.");
        RaylibLog.Install();
        // Smoothed edges cost every pixel four samples. A driver that draws on the processor pays that in
        // full (the frame costs about twice as much and the game's rate is out of reach), so the window
        // opens hidden and plain first, the driver is asked, and only a graphics card gets it smoothed.
        OpenWindow(antialiasing: false, hidden: window.Antialiasing);
        if (window.Antialiasing)
        {
            var driver = NativeGl.Renderer;
            if (NativeGl.IsSoftware(driver))
                Log.Info($"The graphics driver draws on the processor ({driver}): the 3D scene's edges are not smoothed, so frames keep up.");
            else
            {
                Raylib.CloseWindow();
                OpenWindow(antialiasing: true, hidden: true);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Screen.DefaultWidth / 4, Screen.DefaultHeight / 4);
        Textures = new TextureCache();
        renderer = new SceneRenderer(Textures);
        offscreen = new OffscreenRenderer(renderer, Textures);
        Graphics.Device = offscreen;
        foreach (var m in modules) StartModule(m);
    }

    /// <summary>Opens raylib's window. Its flags only ever add up until the process ends, so a plain window comes first.</summary>
    void OpenWindow(bool antialiasing, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(window.Width, window.Height, window.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is there a display?).");
        multisampled = antialiasing;
    }

    void StartModule(IDesktopModule module)
    {
        if (Call(module, module.Start, nameof(IDesktopModule.Start))) started.Add(module);
    }

    /// <summary>Brings the engine in line with the window: size, minimised (pause), focus and frame rate.</summary>
    void FollowWindow()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != Application.IsPaused) Pause(minimised);
        bool focused = Raylib.IsWindowFocused();
        if (focused != Application.IsFocused) Focus(focused);
        int rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        if (rate != appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            appliedFrameRate = rate;
            RestartPace(Clock.RealtimeSeconds, settle: true);
        }
    }

    protected override void Render()
    {
        Raylib.BeginDrawing();
        try
        {
            long startTicks = Stopwatch.GetTimestamp();
            renderer!.Render(Clock.RealtimeSeconds);
            sceneTicks += Stopwatch.GetTimestamp() - startTicks;
            foreach (var m in started) Call(m, m.DrawOverlay, nameof(IDesktopModule.DrawOverlay));
            SaveCaptures();
        }
        finally
        {
            Raylib.EndDrawing();
            framesDrawn++;
        }
    }

    static void SaveCaptures()
    {
        var files = ScreenCapture.TakePending();
        if (files.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var file in files)
            {
                var folder = Path.GetDirectoryName(file);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (Raylib.ExportImage(image, file)) Log.Info($"Screenshot saved to '{file}'.");
                else Log.Error($"The screenshot could not be saved to '{file}'.");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Calls a module, logging what it throws; false when it threw.</summary>
    static bool Call(IDesktopModule module, Action call, string what)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of the desktop module {module.GetType().Name}");
            return false;
        }
    }

    void Close()
    {
        if (!windowOpen) return;
        foreach (var m in started) Call(m, m.Stop, nameof(IDesktopModule.Stop));
        started.Clear();
        Graphics.Device = null;
        offscreen?.Dispose();
        offscreen = null;
        renderer?.Dispose();
        renderer = null;
        Textures?.Dispose();
        Textures = null;
        Raylib.CloseWindow();
        windowOpen = false;
    }

    public override void Dispose()
    {
        Close();
        base.Dispose();
    }
}
