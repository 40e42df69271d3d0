using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;

namespace Glimmerdale;

/// <summary>Reads the command line and starts the game in a window or headless.</summary>
public static class Launcher
{
    /// <param name="Seed">Seeds the game's random numbers so a headless run repeats exactly; drawn when not given.</param>
    public sealed record Options(bool Headless, double Seconds, string? DataDir, string? Screenshot, string? InputScript = null, int? Seed = null)
    {
        /// <summary>
        /// How long a headless run waits, in wall-clock seconds, for the world to show. The start reads the
        /// tables, which may wait for servers whose time-outs are seconds each.
        /// </summary>
        public double StartLimitSeconds { get; init; } = 60;
    }

    public static int Run(string[] args)
    {
        Content.Product.Register();
        Options options;
        try { options = Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        InputScript? script = null;
        if (options.InputScript is not null)
        {
            try { script = InputScript.Load(options.InputScript); }
            catch (FormatException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 2;
            }
        }
        var fixtureCopy = CopyOfFixture(options.DataDir);
        if (fixtureCopy is not null) options = options with { DataDir = fixtureCopy };
        try
        {
            return options.Headless ? RunHeadless(options, Console.Out, script) : DesktopLauncher.Run(options, script);
        }
        finally
        {
            if (fixtureCopy is not null) Directory.Delete(fixtureCopy, recursive: true);
        }
    }

    const string Usage = "usage: glimmerdale [--headless] [--seconds N] [--data-dir DIR] [--screenshot FILE] [--input FILE] [--seed N]";

    /// <summary>A data folder holding this file is a checked-in saved state: the game plays a copy of it, so it never changes.</summary>
    public const string FixtureMarker = "fixture.txt";

    /// <summary>A fresh temporary copy of <paramref name="dataDir"/> when it is a fixture; none otherwise.</summary>
    public static string? CopyOfFixture(string? dataDir)
    {
        if (dataDir is null || !File.Exists(Path.Combine(dataDir, FixtureMarker))) return null;
        var copy = Directory.CreateTempSubdirectory("glimmerdale-fixture-").FullName;
        foreach (var file in Directory.EnumerateFiles(dataDir))
            if (Path.GetFileName(file) != FixtureMarker) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        Console.Error.WriteLine($"Playing a copy of the saved state in {dataDir}; the copy goes when the game ends.");
        return copy;
    }

    public static Options Parse(string[] args)
    {
        bool headless = false;
        double seconds = double.NaN;
        string? dataDir = null, screenshot = null, input = null;
        int? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--seconds":
                    var text = Next();
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 0 || !double.IsFinite(seconds))
                        throw new ArgumentException($"--seconds takes a number of seconds, not '{text}'.");
                    break;
                case "--data-dir": dataDir = Next(); break;
                case "--screenshot": screenshot = Next(); break;
                case "--input": input = Next(); break;
                case "--seed":
                    var seedText = Next();
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                        throw new ArgumentException($"--seed takes a whole number, not '{seedText}'.");
                    seed = value;
                    break;
                default: throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
        }
        if (headless && double.IsNaN(seconds)) seconds = 60;
        return new Options(headless, seconds, dataDir, screenshot, input, seed);
    }

    /// <summary>
    /// Plays <see cref="Options.Seconds"/> of game time with no window, as fast as it can, and writes what
    /// happened to <paramref name="output"/>, fed by <paramref name="script"/> when given; 0 when the world showed and nothing was logged as an error.
    /// Without a data folder the player starts fresh in memory; the log goes to the data folder's log file
    /// as in the window.
    /// </summary>
    public static int RunHeadless(Options options, TextWriter output, InputScript? script = null)
    {
        Content.Product.Register(); // tests enter here without Run
        var prefs = options.DataDir is null ? (IPrefsBackend)new MemoryPrefsBackend() : new FilePrefsBackend(Path.Combine(options.DataDir, "prefs.json"));
        using var host = new HeadlessHost(new HostOptions
        {
            DataFolder = options.DataDir ?? Application.DefaultDataFolder(),
            Prefs = prefs,
            WriteStoreInBackground = true, // as in the window: the frame never waits on the disk
            ConsoleLogLevel = Engine.Diagnostics.LogLevel.Warning,
            LogToFile = true,
        });
        if (script is not null) Engine.Input.Input.SetBackend(new ScriptedInput(script));
        // Every customer, look and wait is drawn from these numbers, so the seed alone decides the run.
        int seed = options.Seed ?? Random.Shared.Next();
        Rand.InitState(seed);
        var wall = Stopwatch.StartNew();
        if (Content.GameBoot.AcceptConsentIfNoneStored())
            output.WriteLine("No consent was stored: this run, having no player, accepted the privacy policy as its Continue would.");
        Content.GameBoot.Start();
        if (!RunStart(host, options.StartLimitSeconds, wall))
        {
            Engine.Diagnostics.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The world did not show within {options.StartLimitSeconds:0.#} s of the start; the run stops (scene: {Engine.Scenes.SceneManager.ActiveScene.Name})."));
            host.Quit();
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"World shown: {Engine.Scenes.SceneManager.ActiveScene.Name} after {Engine.Timing.Time.UnscaledTimeAsDouble:0.0} s of the start ({wall.Elapsed.TotalSeconds:0.00} s of wall time)"));
        var play = Content.PlayReport.Begin();
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        double playSeconds = options.Seconds - Engine.Timing.Time.UnscaledTimeAsDouble;
        var playWall = Stopwatch.StartNew();
        host.RunFor(playSeconds, HeadlessHost.DefaultStep);
        playWall.Stop();
        long allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        host.Quit();
        wall.Stop();
        int errors = host.LogSink.Errors.Count();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Simulated {options.Seconds:0.#} s in {Engine.Timing.Time.FrameCount} frames, wall time {wall.Elapsed.TotalSeconds:0.00} s ({options.Seconds / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):0}x real time; the play after the world showed: {Math.Max(playSeconds, 0):0.#} s in {playWall.Elapsed.TotalSeconds:0.00} s, {Math.Max(playSeconds, 0) / Math.Max(playWall.Elapsed.TotalSeconds, 1e-9):0}x), errors logged: {errors}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Seed: {seed} (--seed {seed} plays this run again)"));
        foreach (var line in Content.GameBoot.Report()) output.WriteLine(line);
        foreach (var line in play.Lines()) output.WriteLine(line);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Managed memory at the end: {memory / 1048576.0:0.0} MiB"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Managed bytes allocated while playing: {allocated / 1048576.0:0.0} MiB"));
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs frames until the world shows; false when <paramref name="limitSeconds"/> of wall time ran out
    /// first. The start races its clock like the play, except while a web request is out (a server set
    /// in the settings answers in real seconds, and the start's own time-outs would otherwise run out
    /// before it could): then the game's clock is held to at most a second ahead of the wall clock.
    /// </summary>
    static bool RunStart(HeadlessHost host, double limitSeconds, Stopwatch wall)
    {
        var started = wall.Elapsed.TotalSeconds;
        double heldFrom = 0, heldAt = 0; // wall and game time when the current hold began
        bool holding = false;
        while (!Content.PlayReport.WorldIsShown)
        {
            var waited = wall.Elapsed.TotalSeconds - started;
            if (waited >= limitSeconds || host.HasQuit) return false;
            if (Engine.Net.WebRequest.InFlight > 0)
            {
                if (!holding) (holding, heldFrom, heldAt) = (true, waited, Engine.Timing.Time.UnscaledTimeAsDouble);
                var ahead = (Engine.Timing.Time.UnscaledTimeAsDouble - heldAt) - (waited - heldFrom);
                if (ahead > 1) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - 1, 0.05)));
            }
            else holding = false;
            host.Step(HeadlessHost.DefaultStep);
        }
        return true;
    }
}
