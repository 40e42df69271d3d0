using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosts;

/// <summary>
/// Runs the engine with no window and no real clock: each <see cref="Step"/> moves a fake clock and
/// runs one frame, so minutes of game time take milliseconds. The device store is in memory unless given.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultStep = 1f / 30f;

    public HeadlessHost(HostOptions? options = null) : this(options ?? new HostOptions(), (options?.Clock as FakeClock) ?? new FakeClock())
    {
    }

    HeadlessHost(HostOptions options, FakeClock clock)
        : base(options, options.Clock ?? clock, options.Prefs ?? new MemoryPrefsBackend(),
               options.DataFolder ?? Path.Combine(Path.GetTempPath(), Application.FolderName + "-headless-" + Guid.NewGuid().ToString("N")),
               RuntimePlatform.Headless)
    {
        FakeClock = options.Clock as FakeClock ?? clock;
        Application.UrlOpener = options.UrlOpener ?? Urls;
        ownFolder = options.DataFolder is null ? Application.PersistentDataPath : null;
    }

    /// <summary>The throw-away data folder this host picked itself, removed when it is disposed.</summary>
    readonly string? ownFolder;

    public override void Dispose()
    {
        base.Dispose();
        if (ownFolder is not null && Directory.Exists(ownFolder))
        {
            try { Directory.Delete(ownFolder, recursive: true); }
            catch (IOException) { } // a file still open elsewhere; the system's temp cleaning takes it
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The clock the host moves; tests may move it further (time spent closed, clock changes).</summary>
    public FakeClock FakeClock { get; }

    /// <summary>The URLs the game asked to open, unless another opener was given.</summary>
    public RecordingUrlOpener Urls { get; } = new();

    /// <summary>Moves the clock by <paramref name="dt"/> and runs one frame of that length.</summary>
    public void Step(float dt = DefaultStep)
    {
        FakeClock.Advance(dt);
        RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, float dt = DefaultStep)
    {
        long frames = (long)Math.Round(seconds / dt);
        for (long i = 0; i < frames && !HasQuit; i++) Step(dt);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when <paramref name="limitSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 60, float dt = DefaultStep)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= limitSeconds || HasQuit) return false;
            Step(dt);
            elapsed += dt;
        }
        return true;
    }
}
