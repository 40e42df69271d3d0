using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosts;
using Engine.Storage;

namespace Glimmerdale;

/// <summary>Reads the command line and starts the game in a window or headless.</summary>
public static class Launcher
{
    public sealed record Options(bool Headless, double Seconds, string? DataDir, string? Screenshot);

    public static int Run(string[] args)
    {
        Options options;
        try { options = Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: glimmerdale [--headless] [--seconds N] [--data-dir DIR] [--screenshot FILE]");
            return 2;
        }
        var fixtureCopy = CopyOfFixture(options.DataDir);
        if (fixtureCopy is not null) options = options with { DataDir = fixtureCopy };
        try
        {
            return options.Headless ? RunHeadless(options) : DesktopLauncher.Run(options);
        }
        finally
        {
            if (fixtureCopy is not null) Directory.Delete(fixtureCopy, recursive: true);
        }
    }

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
        string? dataDir = null, screenshot = null;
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
                default: throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
        }
        if (headless && double.IsNaN(seconds)) seconds = 60;
        return new Options(headless, seconds, dataDir, screenshot);
    }

    static int RunHeadless(Options options)
    {
        var prefs = options.DataDir is null ? (IPrefsBackend)new MemoryPrefsBackend() : new FilePrefsBackend(Path.Combine(options.DataDir, "prefs.json"));
        using var host = new HeadlessHost(new HostOptions
        {
            DataFolder = options.DataDir,
            Prefs = prefs,
            WriteStoreInBackground = true, // as in the window: the frame never waits on the disk
            ConsoleLogLevel = Engine.Diagnostics.LogLevel.Warning,
        });
        var wall = Stopwatch.StartNew();
        Content.GameBoot.Start();
        host.RunUntil(() => Content.PlayReport.WorldIsShown, options.Seconds, HeadlessHost.DefaultStep);
        var play = Content.PlayReport.Begin();
        host.RunFor(options.Seconds - Engine.Timing.Time.UnscaledTimeAsDouble, HeadlessHost.DefaultStep);
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        host.Quit();
        wall.Stop();
        int errors = host.LogSink.Errors.Count();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Simulated {options.Seconds:0.#} s in {Engine.Timing.Time.FrameCount} frames, wall time {wall.Elapsed.TotalSeconds:0.00} s ({options.Seconds / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):0}x real time), errors logged: {errors}"));
        foreach (var line in Content.GameBoot.Report()) Console.WriteLine(line);
        foreach (var line in play.Lines()) Console.WriteLine(line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Managed memory at the end: {memory / 1048576.0:0.0} MiB"));
        return errors == 0 ? 0 : 1;
    }
}
