using System.Globalization;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosts;

/// <summary>How a host sets up the engine.</summary>
public sealed class HostOptions
{
    /// <summary>The user's data folder; a host picks its own default.</summary>
    public string? DataFolder { get; init; }
    /// <summary>The device store; a file in the data folder for desktop runs, memory for headless ones.</summary>
    public IPrefsBackend? Prefs { get; init; }
    public string? ContentRoot { get; init; }
    public IClock? Clock { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>The device language; the user's interface culture when not given.</summary>
    public System.Globalization.CultureInfo? SystemLanguage { get; init; }
    /// <summary>Lowest level written to the console; null for none.</summary>
    public LogLevel? ConsoleLogLevel { get; init; }
    /// <summary>Whether to write the log file "log.txt" in the data folder.</summary>
    public bool LogToFile { get; init; }
    /// <summary>
    /// Whether the device store is written on a thread of its own, so a frame never waits on the disk. By
    /// default it is in a window and not in headless hosts, whose tests read the store's file right after
    /// a frame; the headless game run turns it on.
    /// </summary>
    public bool? WriteStoreInBackground { get; init; }
}

/// <summary>
/// Runs frames of the engine. One host runs at a time: making a host resets the engine, and every
/// object of an earlier host reads as not alive. Subclasses give it a clock, a store and a screen.
/// </summary>
public abstract class EngineHost : IDisposable
{
    readonly List<ILogSink> sinks = new();
    readonly Action render;
    bool quitDelivered;

    protected EngineHost(HostOptions options, IClock clock, IPrefsBackend prefs, string dataFolder, RuntimePlatform platform)
    {
        Clock = clock;
        render = Render; // made once: a frame allocates nothing in the steady state
        EngineRuntime.Reset(clock);
        Application.Reset(dataFolder, platform);
        Application.UrlOpener = options.UrlOpener ?? new SystemUrlOpener();
        Application.SystemLanguage = options.SystemLanguage ?? CultureInfo.CurrentUICulture;
        ContentPaths.Reset(options.ContentRoot);
        LogSink = new MemoryLogSink();
        AddSink(LogSink);
        if (options.ConsoleLogLevel is { } level) AddSink(new ConsoleLogSink(level));
        if (options.LogToFile) AddSink(new FileLogSink(Path.Combine(dataFolder, "log.txt")));
        DevicePrefs.Use(prefs, options.WriteStoreInBackground ?? platform != RuntimePlatform.Headless);
    }

    public IClock Clock { get; }

    /// <summary>Every log entry of this run.</summary>
    public MemoryLogSink LogSink { get; }

    public bool HasQuit => quitDelivered;

    void AddSink(ILogSink sink)
    {
        sinks.Add(sink);
        Log.AddSink(sink);
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(double realDelta)
    {
        if (quitDelivered) return;
        EngineRuntime.RunFrame(realDelta, render);
        DevicePrefs.AutoSave();
        if (EngineRuntime.QuitRequested) Quit();
    }

    /// <summary>Draws the frame; headless hosts draw nothing.</summary>
    protected virtual void Render() { }

    public void Pause(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        EngineRuntime.BroadcastPause(paused);
        // A paused game may be killed without another word, so pausing waits until the store is written.
        if (paused) DevicePrefs.SaveIfDirty(wait: true);
    }

    public void Focus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        EngineRuntime.BroadcastFocus(focused);
        if (!focused) DevicePrefs.SaveIfDirty(wait: false);
    }

    /// <summary>Delivers the quit callbacks once and writes the device store, returning once it is written.</summary>
    public void Quit()
    {
        if (quitDelivered) return;
        quitDelivered = true;
        EngineRuntime.BroadcastQuit();
        DevicePrefs.SaveIfDirty(wait: true);
    }

    /// <summary>Finishes the device store's writes that were asked for (a change not saved yet is not written) and lets the log go.</summary>
    public virtual void Dispose()
    {
        DevicePrefs.Stop();
        foreach (var s in sinks)
        {
            Log.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }
        sinks.Clear();
        GC.SuppressFinalize(this);
    }
}
